using CureRoom.Engine.Audio;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;

namespace CureRoom.Tests.Sound;

/// <summary>What a headless world's recording device heard, and a profile to switch the player's sound setting.</summary>
internal static class SoundCheck
{
    public static RecordingAudio Audio(HeadlessHost host) => (RecordingAudio)host.World.Services.Audio;

    /// <summary>The calls as (kind, name) pairs, which is all a hook decides.</summary>
    public static (AudioCallKind Kind, string Name)[] Heard(HeadlessHost host) =>
        [.. Audio(host).Calls.Select(call => (call.Kind, call.Name))];

    /// <summary>Adds a started profile with the sound setting <paramref name="on"/>, and forgets what was heard so far.</summary>
    public static void UseSound(HeadlessHost host, bool on)
    {
        var profile = Node.Create("Profile", world: host.World).AddComponent<Profile>();
        host.Step();
        profile.UseSound = on;
        Audio(host).ClearCalls();
    }
}
