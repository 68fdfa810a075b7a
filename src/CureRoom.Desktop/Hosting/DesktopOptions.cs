using CureRoom.Desktop.Games;
using CureRoom.Desktop.Recording;
using CureRoom.Desktop.Windowing;

namespace CureRoom.Desktop.Hosting;

/// <summary>Everything the command line decides about one run of the desktop program.</summary>
/// <param name="DataDirectory">Where preferences and the local service logs are written.</param>
/// <param name="Game">What the game itself is asked to do.</param>
/// <param name="Headless">Run without a window, in fixed 1/60 s steps.</param>
/// <param name="Frames">Stop after this many frames; null runs on.</param>
/// <param name="ScreenshotPath">Write a PNG of the last frame here.</param>
/// <param name="FontPath">The TrueType font to draw text with; null finds the system's.</param>
/// <param name="Debug">Show the frame-time overlay.</param>
/// <param name="CheckContent">Only check the content and exit.</param>
/// <param name="WindowWidth">Width the window opens with, in window pixels; with the height null, the window opens where the player left it, else as large as fits the screen.</param>
/// <param name="WindowHeight">Height the window opens with, in window pixels.</param>
/// <param name="Multisample">Whether the window multisamples: by default only where the GPU is real.</param>
/// <param name="RecordPath">Record the play into this file.</param>
/// <param name="ReplayPath">Play this record back instead of reading the pointer.</param>
/// <param name="ReplaySpeed">How fast a replay runs; null: as recorded in a window, as fast as it goes headless.</param>
/// <param name="StepShotsDirectory">Where the pictures of every step go (<c>--step-shots</c>); null takes none.</param>
/// <param name="UnsavedBecause">
/// Set by the launcher, never by the command line, when the data folder cannot be locked: why the run writes
/// nothing there. Null: the run saves as usual.
/// </param>
public sealed record DesktopOptions(
    string DataDirectory,
    GameOptions Game,
    bool Headless = false,
    int? Frames = null,
    string? ScreenshotPath = null,
    string? FontPath = null,
    bool Debug = false,
    bool CheckContent = false,
    int? WindowWidth = null,
    int? WindowHeight = null,
    MultisampleMode Multisample = MultisampleMode.Auto,
    string? RecordPath = null,
    string? ReplayPath = null,
    ReplaySpeed? ReplaySpeed = null,
    string? StepShotsDirectory = null,
    string? UnsavedBecause = null);
