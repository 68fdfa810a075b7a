namespace CureRoom.Engine.Audio;

/// <summary>One call received by a <see cref="RecordingAudio"/>; <see cref="Name"/> is empty for a stop of everything.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, string Name, float Volume = 1f, float Pitch = 1f);
