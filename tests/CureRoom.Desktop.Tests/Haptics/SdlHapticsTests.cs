/*
 * Tests the timing, muting, gamepad search and failure handling of SdlHaptics without SDL.
 * FakeMotors takes the place of the motors and records pulses, stops and calls, while a delegate
 * answers whether the window sees a gamepad. Time passes only through the seconds given to Update,
 * so the tests need no waiting.
 */
using CureRoom.Desktop.Haptics;

namespace CureRoom.Desktop.Tests.Haptics;

public class SdlHapticsTests
{
    [Fact]
    public void Pulses_reach_the_gamepad_at_their_times()
    {
        var motors = new FakeMotors { Gamepad = true };
        var haptics = new SdlHaptics(motors, () => true);
        haptics.Init();
        haptics.Update(0.016);

        haptics.Vibrate([0, 40, 100, 60], -1);
        // Twelve updates make 192 ms. The second pulse is due at 0 + 40 + 100 = 140 ms, so the
        // ninth update, at 144 ms, is the first to reach it.
        for (var i = 0; i < 12; i++)
        {
            haptics.Update(0.016);
        }

        Assert.Equal([40u, 60u], motors.Pulses);
    }

    [Fact]
    public void A_request_before_the_subsystem_opens_plays_on_the_first_update()
    {
        var motors = new FakeMotors { Gamepad = true };
        var haptics = new SdlHaptics(motors, () => true);

        haptics.VibratePredefinedShort();
        Assert.Empty(motors.Pulses);
        // Init is not called here: the update opens the subsystem itself and then plays the
        // waiting request.
        haptics.Update(0.016);

        Assert.Equal([(uint)SdlHaptics.PredefinedShortMilliseconds], motors.Pulses);
    }

    [Fact]
    public void Muting_stops_a_running_pulse_and_ignores_requests_until_unmuted()
    {
        var motors = new FakeMotors { Gamepad = true };
        var haptics = new SdlHaptics(motors, () => true);
        haptics.Init();
        haptics.Update(0.016);
        haptics.Vibrate([0, 1000, 0, 1000], 0);

        haptics.Muted = true;
        haptics.Vibrate([50], -1);
        haptics.VibratePredefinedShort();
        // Long enough for the repeating pattern to reach its next 1000 ms pulse, had muting only
        // silenced it instead of ending it.
        haptics.Update(1.5);
        Assert.Equal([1000u], motors.Pulses);
        // The stop is the zero-length rumble sent when muting cut the pulse short.
        Assert.Equal(1, motors.Stops);

        haptics.Muted = false;
        haptics.Vibrate([50], -1);
        Assert.Equal([1000u, 50u], motors.Pulses);
    }

    [Fact]
    public void Without_a_gamepad_nothing_rumbles()
    {
        var motors = new FakeMotors { Gamepad = false };
        var haptics = new SdlHaptics(motors, () => true);

        haptics.Vibrate([50], -1);
        haptics.Update(0.016);
        haptics.Update(0.016);

        Assert.Empty(motors.Pulses);
        // A missing gamepad is not a failure: the haptics stay available.
        Assert.True(haptics.IsAvailable);
    }

    [Fact]
    public void The_subsystem_starts_only_once_the_window_sees_a_gamepad_and_then_rumbles_at_once()
    {
        var motors = new FakeMotors { Gamepad = true };
        var seen = false;
        var asked = 0;
        var haptics = new SdlHaptics(motors, () =>
        {
            asked++;
            return seen;
        });
        haptics.Init();
        // 120 updates of 16 ms make 1.92 s, room for a first look and one more a second later; the
        // range leaves slack for one extra.
        for (var i = 0; i < 120; i++)
        {
            haptics.Update(0.016);
        }
        // Not even Start may be called while the window sees no gamepad.
        Assert.Equal(0, motors.Calls);
        Assert.InRange(asked, 2, 3); // once a second, not every frame

        seen = true;
        haptics.Vibrate([0, 40], -1);
        // 70 updates make 1.12 s, more than the second between two looks, so the pad is found and
        // the waiting 40 ms pulse is played.
        for (var i = 0; i < 70; i++)
        {
            haptics.Update(0.016);
        }

        Assert.True(haptics.HasGamepad);
        Assert.Equal([40u], motors.Pulses);
    }

    [Theory]
    [InlineData(FailAt.Start)]
    [InlineData(FailAt.Update)]
    [InlineData(FailAt.Rumble)]
    public void A_missing_library_never_surfaces_and_is_not_tried_again(FailAt failAt)
    {
        var motors = new FakeMotors { Gamepad = true, Fail = failAt };
        var haptics = new SdlHaptics(motors, () => true);

        haptics.Init();
        haptics.Vibrate([0, 50], -1);
        haptics.Update(0.016);
        // The failure has happened by now, at whichever call the case names. The count must stay
        // the same through everything that follows.
        var callsAfterFailure = motors.Calls;
        haptics.Vibrate([0, 50], -1);
        haptics.Update(0.016);
        haptics.VibratePredefinedShort();
        haptics.Dispose();

        Assert.False(haptics.IsAvailable);
        Assert.Equal(callsAfterFailure, motors.Calls);
    }

    public enum FailAt
    {
        Start,
        Update,
        Rumble,
    }

    private sealed class FakeMotors : IGamepadRumble
    {
        public bool Gamepad { get; init; }

        /// <summary>
        /// Null makes no call fail.
        /// </summary>
        public FailAt? Fail { get; init; }

        public List<uint> Pulses { get; } = [];

        public int Calls { get; private set; }

        public int Stops { get; private set; }

        public bool Start()
        {
            Call(FailAt.Start);
            return true;
        }

        public bool Update(bool lookForGamepad)
        {
            Call(FailAt.Update);
            return Gamepad;
        }

        public void Rumble(ushort low, ushort high, uint milliseconds)
        {
            Call(FailAt.Rumble);
            // A length of zero is a stop, not a pulse, and is counted apart.
            if (milliseconds > 0)
            {
                Pulses.Add(milliseconds);
            }
            else
            {
                Stops++;
            }
        }

        /// <summary>
        /// Left out of Calls, so disposing after a failure does not upset the comparison of counts.
        /// </summary>
        public void Dispose()
        {
        }

        private void Call(FailAt at)
        {
            // Counted before the throw, so a failing call is included.
            Calls++;
            if (Fail == at)
            {
                throw new DllNotFoundException("libSDL3.so");
            }
        }
    }
}
