using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP (the terminal the game was started from closed) end the run the way closing the
/// window does, so the profile is flushed instead of the process dying mid-frame.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;

    /// <summary>Listens for the stop signals of this platform.</summary>
    public StopSignal()
    {
        Listen(PosixSignal.SIGINT);
        if (!OperatingSystem.IsWindows())
        {
            Listen(PosixSignal.SIGTERM);
            Listen(PosixSignal.SIGHUP);
        }
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool IsRequested => requested;

    /// <summary>Asks for a stop from code.</summary>
    public void Request() => requested = true;

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }

    private void Listen(PosixSignal signal)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // A second signal while the first is being handled ends the process the usual way.
                context.Cancel = !requested;
                requested = true;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // No signals here: the window's close button still works.
        }
    }
}
