using System.Text;

namespace CureRoom.Engine.Recording;

/// <summary>
/// The layout of a play record file. It starts with <see cref="Magic"/> and the format number, then holds
/// blocks: a header, frame blocks of about a second each, and a closing block. Every block is a kind byte, the
/// payload's length and a 32-bit hash of the payload, then the payload. A frames block's payload is its first frame's
/// number and its frame count, then the next piece of one deflate stream through all frames blocks, flushed at the block's end.
/// A frame is a flag byte and only what changed: the pointer position and the step when they differ from the
/// frame before (both on the first frame), a pause, first-touched preferences, a state check. A state is the
/// count of the game's values, each value's name and number, then the analytics lines and the hashes. In the
/// frames a name is written out once, where it first comes, and after that by its number in that order.
/// </summary>
internal static class PlayRecordFormat
{
    public static readonly byte[] Magic = Encoding.ASCII.GetBytes("CUREPLAY");

    public const ushort FormatNumber = 2;

    public const byte HeaderBlock = (byte)'H';
    public const byte FramesBlock = (byte)'F';
    public const byte EndBlock = (byte)'E';

    /// <summary>A block larger than this is damage, not data.</summary>
    public const int MaxBlockBytes = 16 << 20;

    /// <summary>
    /// The most a frames block unpacks to: sixteen times what the writer gathers before it closes a block. More is
    /// damage, or a small file made to unpack to gigabytes.
    /// </summary>
    public const int MaxUnpackedBlockBytes = 4 << 20;

    public const byte PointerDown = 0x01;
    public const byte HasPosition = 0x02;
    public const byte HasStep = 0x04;
    public const byte HasPause = 0x08;
    public const byte HasPreferences = 0x10;
    public const byte HasCheck = 0x20;
    public const byte StepInTicks = 0x40;
    public const byte HasKey = 0x80;

    /// <summary>Ticks of a step that is a whole number of <see cref="RecordedFrame.StepTick"/>s, or -1: those take two bytes instead of four and compress.</summary>
    public static int Ticks(float step)
    {
        var ticks = MathF.Round(step / RecordedFrame.StepTick);
        if (ticks < 0f || ticks > 1_000_000f)
        {
            return -1;
        }
        return BitConverter.SingleToInt32Bits(((int)ticks) / RecordedFrame.TicksPerSecond) == BitConverter.SingleToInt32Bits(step) ? (int)ticks : -1;
    }

    public static uint Checksum(ReadOnlySpan<byte> payload) => (uint)DigestBuilder.Of(payload);

    public static void WritePreferences(BinaryWriter writer, IReadOnlyList<PreferenceEntry> entries)
    {
        writer.Write7BitEncodedInt(entries.Count);
        foreach (var entry in entries)
        {
            writer.Write(entry.Key);
            writer.Write((byte)entry.Kind);
            if (entry.Kind == PreferenceKind.Text)
            {
                writer.Write(entry.Text ?? string.Empty);
            }
            else if (entry.Kind == PreferenceKind.Number)
            {
                writer.Write(entry.Number);
            }
            else if (entry.Kind is PreferenceKind.Backup or PreferenceKind.SaveProblem)
            {
                writer.Write(entry.Text is not null);
                writer.Write(entry.Text ?? string.Empty);
            }
        }
    }

    public static void ReadPreferences(BinaryReader reader, List<PreferenceEntry> into)
    {
        var count = reader.Read7BitEncodedInt();
        if (count < 0 || count > 100_000)
        {
            throw new InvalidDataException($"{count} preferences");
        }
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            var kind = (PreferenceKind)reader.ReadByte();
            into.Add(kind switch
            {
                PreferenceKind.Absent => new PreferenceEntry(key, kind),
                PreferenceKind.Text => new PreferenceEntry(key, kind, Text: reader.ReadString()),
                PreferenceKind.Number => new PreferenceEntry(key, kind, Number: reader.ReadInt32()),
                PreferenceKind.Backup or PreferenceKind.SaveProblem => ReadOptionalText(reader, key, kind),
                _ => throw new InvalidDataException($"preference kind {(byte)kind}"),
            });
        }
    }

    private static PreferenceEntry ReadOptionalText(BinaryReader reader, string key, PreferenceKind kind)
    {
        var present = reader.ReadBoolean();
        var text = reader.ReadString();
        return new PreferenceEntry(key, kind, Text: present ? text : null);
    }

    /// <summary>The most value names one record holds: far more than a game names, few enough to bound damage.</summary>
    public const int MaxValueNames = 64;

    /// <summary>
    /// Writes <paramref name="state"/>; the value names in <paramref name="names"/> (those written before, in order)
    /// go by their number, a new one in full, and is added.
    /// </summary>
    public static void WriteState(BinaryWriter writer, in PlayState state, bool shortened, List<string> names)
    {
        var values = state.Values;
        writer.Write7BitEncodedInt(values.Count);
        for (var i = 0; i < values.Count; i++)
        {
            var name = values.NameAt(i);
            var known = names.IndexOf(name);
            if (known >= 0)
            {
                writer.Write7BitEncodedInt(known);
            }
            else
            {
                if (names.Count == MaxValueNames)
                {
                    throw new InvalidOperationException($"A record holds at most {MaxValueNames} names of the game's values.");
                }
                writer.Write7BitEncodedInt(names.Count);
                writer.Write(name);
                names.Add(name);
            }
            writer.Write7BitEncodedInt(values.ValueAt(i));
        }
        writer.Write7BitEncodedInt(state.AnalyticsLines);
        if (shortened)
        {
            writer.Write((uint)state.AnalyticsHash);
            writer.Write((uint)state.SceneHash);
        }
        else
        {
            writer.Write(state.AnalyticsHash);
            writer.Write(state.SceneHash);
        }
    }

    /// <summary>Reads a state as <see cref="WriteState"/> wrote it, with the same <paramref name="names"/> so far.</summary>
    public static PlayState ReadState(BinaryReader reader, bool shortened, List<string> names)
    {
        var count = reader.Read7BitEncodedInt();
        if (count < 0 || count > PlayValues.MaxCount)
        {
            throw new InvalidDataException($"{count} values of the game's");
        }
        var values = default(PlayValues);
        for (var i = 0; i < count; i++)
        {
            var number = reader.Read7BitEncodedInt();
            if (number == names.Count)
            {
                if (names.Count == MaxValueNames)
                {
                    throw new InvalidDataException($"more than {MaxValueNames} value names");
                }
                names.Add(reader.ReadString());
            }
            else if ((uint)number > (uint)names.Count)
            {
                throw new InvalidDataException($"value name {number} of {names.Count}");
            }
            var name = names[number];
            if (string.IsNullOrWhiteSpace(name) || values.IndexOf(name) >= 0)
            {
                throw new InvalidDataException($"the value name '{name}' is empty or comes twice");
            }
            values = values.With(name, reader.Read7BitEncodedInt());
        }
        var lines = reader.Read7BitEncodedInt();
        return shortened
            ? new PlayState(values, lines, reader.ReadUInt32(), reader.ReadUInt32())
            : new PlayState(values, lines, reader.ReadUInt64(), reader.ReadUInt64());
    }
}
