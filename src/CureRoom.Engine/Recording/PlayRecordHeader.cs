namespace CureRoom.Engine.Recording;

/// <summary>What a play record says about the run that made it.</summary>
/// <param name="GameVersion">The version and build of the program that recorded; another one refuses to replay it.</param>
/// <param name="Seed">The seed of the random source.</param>
/// <param name="Autoplay">Whether the built-in player played (it is part of the scene, so a replay needs it too).</param>
/// <param name="CheckInterval">Frames between two state checks.</param>
/// <param name="System">The operating system and processor in full, for the reader of a report.</param>
/// <param name="Options">The command line options of the run, for the reader of a report.</param>
/// <param name="StartedUtc">When the run started, ISO 8601.</param>
/// <param name="StartLevel">The level the run was asked to start on (one-based), or null.</param>
/// <param name="UntilStep">The step the built-in player was asked to stop at (one-based), or null.</param>
/// <param name="Platform">The system that recorded, as <see cref="PlaySystem"/> names it ("linux-x64"); empty in a record from before.</param>
/// <param name="VectorMaths">How that system works out the vector maths (<see cref="PlaySystem.VectorMaths"/>); empty in a record from before.</param>
public sealed record PlayRecordHeader(
    string GameVersion,
    int Seed,
    bool Autoplay,
    int CheckInterval,
    string System,
    string Options,
    string StartedUtc,
    int? StartLevel = null,
    int? UntilStep = null,
    string Platform = "",
    string VectorMaths = "");
