/*
 * Checks the shipped level files, first as loaded data and then by playing them. Load puts one
 * level into a fresh headless host with a camera, and Steps reads its actions in hierarchy order.
 * Some tests run once for each file and check its steps, models and clips, while others compare
 * all the files with each other and with the room's list. The longest test stands in for the room:
 * it wires the level's events to a camera, a tool tray and autoplay moves, then steps frames until
 * the level completes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using CureRoom.Autoplay;
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Content;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Game;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Tests.Content;

public sealed partial class LevelTemplateTests
{
    private static readonly string[] EmotionClips = ["Idle", "Pain", "Worry", "Happy"];

    // Where the room's tray rests and presents, seen from its level point.
    private static readonly Vector3 TrayParking = new(3.6f, -0.15f, -1.6f);
    private static readonly Vector3 TrayPresent = new(0.9f, 0.4f, -1.5f);

    private readonly ContentLoader loader = new(ContentFolder.Path, [typeof(Signals).Assembly]);

    public static TheoryData<string> Levels => [.. ContentFolder.Levels()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_opens_with_the_startup_ends_with_the_end_and_every_step_between_is_playable(string file)
    {
        var (_, level) = Load(file);
        var steps = Steps(level);

        Assert.IsType<CureStartupAction>(steps[0]);
        Assert.IsType<CureEndAction>(steps[^1]);
        // The count includes the startup and end actions, so a level has two to six playable
        // steps.
        Assert.InRange(steps.Count, 4, 8);
        foreach (var step in steps.Skip(1).SkipLast(1))
        {
            var progress = Assert.IsType<CureProgressAction>(step);
            Assert.True(progress.progressTrigger.IsAlive(), step.Name + " has no trigger");
            Assert.NotNull(progress.info.icon);
            Assert.True(progress.cameraHandle.IsAlive(), step.Name + " has no pose");
            // A step with no hand type would give the player no hint hand, so it fails here.
            Assert.NotEqual(HandHintType.None, progress.progressTrigger.hint.handType);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_both_models_and_the_four_emotion_loops(string file)
    {
        var (_, level) = Load(file);

        // The preview model must start inactive and be a different node from the play model, which
        // is the one the spine controller animates. Both need all four clips.
        Assert.False(level.previewModel!.ActiveSelf);
        Assert.NotSame(level.previewModel, level.playModel);
        var anim = level.spineController!.anim!;
        Assert.Same(level.playModel, anim.Node);
        foreach (var player in new[] { anim, level.previewModel.GetComponent<SkeletalAnimationPlayer>()! })
        {
            Assert.All(EmotionClips, clip => Assert.True(player.HasAnimation(clip), clip));
        }
    }

    [Fact]
    public void Rewards_grow_with_the_levels_and_every_kind_of_step_appears_in_ten_levels()
    {
        var levels = ContentFolder.Levels().Select(file => Load(file).Level).ToList();

        Assert.Equal(40, levels.Count);
        // Zipping the list with itself shifted by one pairs each level with the next, 39 pairs for
        // 40 levels. The comparison is strict, so two neighbours with equal rewards fail.
        Assert.True(levels.Zip(levels.Skip(1)).All(pair => pair.First.moneyReward < pair.Second.moneyReward));
        // Distinct runs within each level, so a level with two slice steps adds one to that kind.
        // The totals are numbers of levels, not of steps.
        var kinds = levels
            .SelectMany(level => Steps(level).OfType<CureProgressAction>().Select(step => step.progressTrigger!.GetType()).Distinct())
            .GroupBy(kind => kind)
            .ToDictionary(group => group.Key, group => group.Count());
        Type[] everyKind =
        [
            typeof(SliceTrigger), typeof(SewTrigger), typeof(PlasterTrigger), typeof(ColorizeTrigger), typeof(CorrectTrigger),
            typeof(ReplaceTrigger), typeof(AddTrigger), typeof(ConnectPartTrigger),
        ];
        // A kind found in no level is missing from the dictionary; GetValueOrDefault then gives 0,
        // which fails with a readable message instead of a lookup error.
        Assert.All(everyKind, kind => Assert.True(kinds.GetValueOrDefault(kind) >= 10, $"{kind.Name} in {kinds.GetValueOrDefault(kind)} levels"));
    }

    [Fact]
    public void The_room_plays_every_level_file_once_in_file_order_each_with_its_own_patient()
    {
        var room = loader.LoadTemplate(CureRoomGame.RoomScene).Root.GetComponentInChildren<RoomView>(includeInactive: true)!;
        // The patient is read from the raw JSON text, so the include must be written exactly as
        // the pattern has it. A file that does not match yields no patient path and fails the
        // prefix check below.
        var patients = ContentFolder.Levels()
            .Select(file => PatientInclude().Match(File.ReadAllText(System.IO.Path.Combine(ContentFolder.Path, file))).Groups[1].Value)
            .ToList();

        Assert.Equal(ContentFolder.Levels(), room.levels.Select(level => level!.Path));
        Assert.All(patients, patient => Assert.StartsWith("patients/", patient, StringComparison.Ordinal));
        Assert.Equal(patients.Count, patients.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autoplayer_cures_a_level_from_each_step_pose(string file)
    {
        var (host, level) = Load(file);
        var camera = host.World.MainCamera!;
        // The level file brings no tray, so the test builds one with its parking and presenting
        // points for the steps that use tools.
        var tray = Node.Create("ToolTray", world: host.World);
        tray.Position = TrayParking;
        var trayComponent = tray.AddComponent<ToolTray>();
        trayComponent.parkingPosition = Node.Create("Parking", world: host.World);
        trayComponent.parkingPosition.Position = TrayParking;
        trayComponent.presentPosition = Node.Create("Present", world: host.World);
        trayComponent.presentPosition.Position = TrayPresent;

        IAutoplayMove? move = null;
        var cured = false;
        // The handlers are attached before Initialize and Startup so that the first step's start
        // is not missed.
        level.ActionStart += step =>
        {
            // A step without its own pose falls back to the level's. The camera jumps there at
            // once, so each step is played from exactly the pose its author gave.
            var pose = step.CameraHandle ?? level.CameraHandle!;
            camera.Node.Position = pose.Node.Position;
            camera.Node.Rotation = pose.Node.Rotation;
            camera.FieldOfView = pose.fieldOfView;
            // Startup and end actions get no move; the loop then only steps the host until they
            // complete by themselves.
            move = step is CureProgressAction { progressTrigger: { } trigger } ? AutoplayMoves.For(trigger) : null;
        };
        level.ActionComplete += _ =>
        {
            // The finished step's move is dropped before Next, since Next may start the following
            // step and set a new move that must not be cleared.
            move = null;
            level.Next();
        };
        level.LevelComplete += _ => cured = true;
        level.Initialize();
        host.Step();
        level.Startup();

        // The limit is 7200 frames. A level that stalls leaves the loop with cured still false and
        // fails the assert after it.
        for (var frame = 0; frame < 60 * 120 && !cured; frame++)
        {
            if (move is not null && move.Tick(host.Pointer, camera) == AutoplayStatus.Failed)
            {
                Assert.Fail(move.FailureReason);
            }
            host.Step();
        }

        Assert.True(cured, "the level did not complete");
        Assert.DoesNotContain(host.LogLines, line => line.Level == LogLevel.Error);
        Assert.DoesNotContain(host.LogLines, line => line.Level == LogLevel.Warning);
    }

    private (HeadlessHost Host, CureLevel Level) Load(string file)
    {
        // Signals is static and so shared between loads; it is reset before the new world is
        // built.
        Signals.Reset();
        var host = new HeadlessHost();
        var cameraNode = Node.Create("Main Camera", world: host.World);
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<CoroutinePlayer>();
        var root = loader.LoadTemplate(file).Instantiate(host.World);
        host.Step();
        return (host, root.GetComponent<CureLevel>()!);
    }

    [GeneratedRegex("\"template\": \"(patients/[^/\"]+\\.json)\", \"name\": \"Patient\"")]
    private static partial Regex PatientInclude();

    /// <summary>
    /// Inactive nodes are included, and the order in which they are found is taken as the play
    /// order, so the first and last entries stand for the startup and the end.
    /// </summary>
    private static List<CureActionState> Steps(RoomLevel level) =>
        level.Node.GetComponentsInChildren<CureActionState>(includeInactive: true);
}
