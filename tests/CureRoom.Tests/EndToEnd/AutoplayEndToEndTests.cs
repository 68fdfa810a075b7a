/*
 * Lets an AutoPlayer run the whole game headless from a new profile, then checks the run twice: by
 * the events collected in memory and by the files it left on disk. The constructor creates the
 * temporary folder, the test fills it through LocalServices, and Dispose removes it. The handlers
 * that collect cures and settings changes are attached before the first frame is stepped, so they
 * see the run from its start. The world is shut down before the stored profile, the analytics and
 * the social events are read back.
 */
using System.Text.Json;
using CureRoom.Autoplay;
using CureRoom.Core;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Services.Local;
using CureRoom.Game;
using CureRoom.Profiles;
using CureRoom.Services;
using CureRoom.Tests.Game;

namespace CureRoom.Tests.EndToEnd;

public sealed class AutoplayEndToEndTests : IDisposable
{
    private const int RandomLevels = 5;
    /// <summary>
    /// The Guid gives each instance a folder of its own, so runs side by side never share a
    /// profile.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cureroom-e2e-" + Guid.NewGuid().ToString("N"));

    public AutoplayEndToEndTests() => Directory.CreateDirectory(dataFolder);

    public void Dispose()
    {
        // The reset comes before the delete, so a delete that throws something other than
        // IOException cannot keep it from running.
        Signals.Reset();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder harms nothing.
        }
    }

    [Fact]
    public void The_autoplayer_plays_the_whole_list_and_five_random_levels_from_a_fresh_profile()
    {
        var log = new Logger { Record = true, WriteToConsole = false };
        var host = new HeadlessHost(LocalServices.Create(dataFolder, log, seed: 7));
        var world = host.World;
        var game = CureRoomGame.Load(world, RepoContent.Folder);
        var listLength = game.Room.levels.Length;
        // With a list of 20 levels, for example, the run is 25 cures long, with indexes 0 to 24.
        var total = listLength + RandomLevels;
        var played = new List<(string Name, int Index, int Reward)>();
        game.Room.CompleteCure += level => played.Add((level.LevelName, level.Index, level.MoneyReward));
        var settingsChanges = new List<string>();
        game.App.profile!.ProfileChanged += name =>
        {
            if (name is Profile.SOUND or Profile.HAPTIC)
            {
                settingsChanges.Add(name);
            }
        };
        var player = AutoPlayer.Attach(game);

        // Three conditions hold the run open: the last cure is counted, the reward is up, and the
        // cash equals the rewards so far, so the payout is not read too early. The limit is 5,400
        // frames a cure, or 90 s at 60 frames a second.
        host.StepUntil(() => game.CompletedCures == total && game.App.State == AppState.Reward && Profile.Instance!.Cash == played.Sum(p => p.Reward),
            maxFrames: total * 90 * 60, what: $"{total} cures");
        world.Shutdown();

        Assert.Equal(0, player.Failures);
        Assert.Equal(1, player.SettingsVisits);
        // Two changes apiece mean each toggle was flipped and flipped back, which is why haptics
        // end unmuted and both settings are stored as true.
        Assert.Equal([Profile.SOUND, Profile.SOUND, Profile.HAPTIC, Profile.HAPTIC], settingsChanges);
        Assert.False(world.Services.Haptics.Muted);
        Assert.Empty(world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        // The index keeps counting past the end of the list, so random levels take the numbers
        // from listLength up.
        Assert.Equal([.. Enumerable.Range(0, total)], played.Select(p => p.Index));
        for (var i = 0; i < listLength; i++)
        {
            Assert.Equal(game.Room.levels[i]!.Name, played[i].Name);
        }

        // A second store opened on the same folder shows what the run wrote to disk, not what the
        // game's Profile object holds.
        var stored = new FilePreferenceStore(dataFolder, new Logger { WriteToConsole = false }).GetString(ProfileDatabase.KEY);
        var profile = JsonDocument.Parse(stored).RootElement;
        Assert.Equal(total, profile.GetProperty("level").GetInt32());
        Assert.Equal(played.Sum(p => p.Reward), profile.GetProperty("cash").GetInt32());
        Assert.Equal(total, profile.GetProperty("playedCount").GetInt32());
        Assert.True(profile.GetProperty("useSound").GetBoolean());
        Assert.True(profile.GetProperty("useHaptic").GetBoolean());

        var analytics = ReadLines(LocalAnalytics.FileName);
        // The full sequences are compared, so a stray, missing or swapped event fails, not only a
        // wrong count.
        Assert.Equal(
            played.SelectMany(_ => new[] { "level_start", "level_end" }),
            analytics.Select(e => e.GetProperty("event").GetString()));
        var starts = analytics.Where(e => e.GetProperty("event").GetString() == "level_start").Select(e => e.GetProperty("params")).ToList();
        for (var i = 0; i < total; i++)
        {
            Assert.EndsWith("_" + played[i].Name, starts[i].GetProperty("level_name").GetString(), StringComparison.Ordinal);
            Assert.Equal(i >= listLength ? 1 : 0, starts[i].GetProperty("level_random").GetInt32());
            Assert.Equal(i, starts[i].GetProperty("level_count").GetInt32());
            Assert.Equal(i, starts[i].GetProperty("level_loop").GetInt32());
        }

        var social = ReadLines(LocalSocial.FileName);
        Assert.Single(social, e => e.GetProperty("event").GetString() == "fb_mobile_complete_registration");
        Assert.Equal(
            played.Select(p => string.Format(System.Globalization.CultureInfo.InvariantCulture, FBManager.LEVEL_ACHIEVED_FORMAT, p.Index)),
            social.Where(e => e.GetProperty("event").GetString() == "fb_mobile_level_achieved")
                .Select(e => e.GetProperty("params").GetProperty("fb_level").GetString()));
    }

    /// <summary>
    /// Each line holds one JSON value; empty lines are dropped because Parse throws on them. The
    /// documents are left undisposed, since their elements cannot be read after disposal.
    /// </summary>
    private List<JsonElement> ReadLines(string file) =>
        [.. File.ReadAllLines(Path.Combine(dataFolder, file))
            .Where(line => line.Length > 0)
            .Select(line => JsonDocument.Parse(line).RootElement)];
}
