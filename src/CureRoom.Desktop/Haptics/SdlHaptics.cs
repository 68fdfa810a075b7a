using CureRoom.Engine.Services;
using Raylib_cs;

namespace CureRoom.Desktop.Haptics;

/// <summary>
/// The haptic device of the desktop: vibration patterns become rumble on a connected gamepad through SDL3.
/// Without a gamepad, or without the native library, every call quietly does nothing. The host advances it
/// once per frame with <see cref="Update"/>; after a request, the subsystem opens on the first update at which
/// the window's own input sees a gamepad (asked once a second), so starting the game never waits for device
/// discovery and a machine without a gamepad never loads SDL or starts its threads.
/// </summary>
public sealed class SdlHaptics : IHapticDevice, IDisposable
{
    /// <summary>Length of each of the two taps of the device's own short buzz, in milliseconds.</summary>
    public const long PredefinedShortMilliseconds = 30;

    /// <summary>Pause between the two taps of the short buzz, in milliseconds.</summary>
    public const long PredefinedShortGapMilliseconds = 40;

    private const double RescanSeconds = 1.0;
    private static readonly long[] PredefinedShortPattern =
        [0, PredefinedShortMilliseconds, PredefinedShortGapMilliseconds, PredefinedShortMilliseconds];

    private readonly IGamepadRumble motors;
    private readonly Func<bool> gamepadSeen;
    private readonly RumblePattern pattern = new();
    private bool wanted;
    private bool started;
    private bool unavailable;
    private bool hasGamepad;
    private double sinceScan = RescanSeconds;
    private double motorRemaining;
    private bool muted;

    /// <summary>Makes a device on SDL3's gamepad subsystem.</summary>
    public SdlHaptics()
        : this(new SdlGamepadRumble(), WindowSeesGamepad)
    {
    }

    internal SdlHaptics(IGamepadRumble motors, Func<bool> gamepadSeen)
    {
        this.motors = motors;
        this.gamepadSeen = gamepadSeen;
    }

    /// <summary>Strength of the low-frequency (heavy) motor, 0 to 65535.</summary>
    public ushort LowFrequency { get; set; } = 0x5000;

    /// <summary>Strength of the high-frequency (light) motor, 0 to 65535.</summary>
    public ushort HighFrequency { get; set; } = 0xC000;

    /// <summary>False once the native library or the subsystem failed; nothing is tried again then.</summary>
    public bool IsAvailable => !unavailable;

    /// <summary>True while a gamepad is open.</summary>
    public bool HasGamepad => hasGamepad;

    /// <inheritdoc />
    /// <remarks>Muting also stops a pattern that is playing.</remarks>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (value)
            {
                pattern.Stop();
                Guard(static self => self.StopMotors());
            }
        }
    }

    /// <inheritdoc />
    public void Init() => wanted = true;

    /// <inheritdoc />
    public void Vibrate(long[] pattern, int repeat)
    {
        wanted = true;
        if (pattern is null || unavailable || muted)
        {
            return;
        }
        this.pattern.Start(pattern, repeat);
        Guard(static self => self.Restart());
    }

    /// <inheritdoc />
    public void VibratePredefinedShort() => Vibrate(PredefinedShortPattern, -1);

    /// <summary>Advances the pattern clock by <paramref name="seconds"/> of real time and pumps the device.</summary>
    public void Update(double seconds)
    {
        if (unavailable)
        {
            return;
        }
        var milliseconds = Math.Max(0d, seconds) * 1000d;
        pattern.Advance(milliseconds);
        motorRemaining = Math.Max(0d, motorRemaining - milliseconds);
        sinceScan += seconds;
        Guard(static self => self.Pump());
    }

    /// <summary>Stops the motors and closes the subsystem.</summary>
    public void Dispose()
    {
        pattern.Stop();
        Guard(static self => self.motors.Dispose());
        started = false;
    }

    private void Pump()
    {
        if (!started)
        {
            if (!wanted || sinceScan < RescanSeconds)
            {
                return;
            }
            if (!gamepadSeen())
            {
                sinceScan = 0d;
                return;
            }
            if (!motors.Start())
            {
                unavailable = true;
                return;
            }
            started = true;
        }
        var look = !hasGamepad && sinceScan >= RescanSeconds;
        if (look)
        {
            sinceScan = 0d;
        }
        hasGamepad = motors.Update(look);
        Drive();
    }

    // The window's input (GLFW) finds gamepads on its own; raylib knows four.
    internal static bool WindowSeesGamepad()
    {
        for (var i = 0; i < 4; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return true;
            }
        }
        return false;
    }

    private void Restart()
    {
        // A new pattern replaces the old one at once, as on a phone: a pulse still running is cut.
        if (!pattern.IsOn)
        {
            StopMotors();
        }
        Drive();
    }

    private void StopMotors()
    {
        if (started && hasGamepad && motorRemaining > 0d)
        {
            motors.Rumble(0, 0, 0);
        }
        motorRemaining = 0d;
    }

    private void Drive()
    {
        if (!started)
        {
            return; // the pulse waits for the first pump
        }
        var pulse = pattern.TakeStartedPulse();
        if (pulse > 0 && hasGamepad)
        {
            motors.Rumble(LowFrequency, HighFrequency, (uint)Math.Min(pulse, uint.MaxValue));
            motorRemaining = pulse;
        }
    }

    private void Guard(Action<SdlHaptics> action)
    {
        try
        {
            action(this);
        }
        catch (Exception)
        {
            // A missing library (DllNotFoundException and friends) or a failing driver: haptics are optional.
            unavailable = true;
            hasGamepad = false;
        }
    }
}
