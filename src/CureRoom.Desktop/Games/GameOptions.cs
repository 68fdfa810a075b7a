namespace CureRoom.Desktop.Games;

/// <summary>What the command line asks of the game itself, handed to the game factory.</summary>
/// <param name="ContentRoot">The content folder (next to the executable unless told otherwise).</param>
/// <param name="Autoplay">The built-in player plays.</param>
/// <param name="Levels">Quit after this many completed cures; null runs on.</param>
/// <param name="Seed">Seed of the random source; null picks one.</param>
/// <param name="StartLevel">One-based level to look at: the idle room opens on it as a returning player, and nothing the run writes into the preferences is kept; null starts from the profile.</param>
/// <param name="UntilStep">With autoplay: the one-based treatment step at which the player lets go and the run ends once its hint shows; null plays on.</param>
/// <param name="ShotEveryStep">With autoplay: the player waits at every treatment step until its hint shows, for a picture of it, and the run ends once the cure is done.</param>
/// <param name="AutoplayStick">With autoplay: the player reaches its points by pushing a fake gamepad's stick and holding A, instead of placing the pointer.</param>
/// <param name="KeepLevelsRead">Level templates stay read once played, and each play is a copy (headless runs, which play a level every few frames).</param>
public sealed record GameOptions(string ContentRoot, bool Autoplay = false, int? Levels = null, int? Seed = null, int? StartLevel = null, int? UntilStep = null, bool ShotEveryStep = false, bool KeepLevelsRead = false, bool AutoplayStick = false);
