using System.Runtime.InteropServices;

namespace Velmora.Platform.Hosting;

/// <summary>
/// Turns the signals a desktop session, systemd or a container sends on shutdown (SIGTERM, SIGINT, SIGHUP,
/// SIGQUIT) into a request the frame loop answers at its next frame: the process then leaves the ordinary
/// way (services stopped, files closed) instead of being cut off between two writes.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action<PosixSignal>? onSignal;
    private volatile int requested;

    private ShutdownSignals(Action<PosixSignal>? onSignal)
    {
        this.onSignal = onSignal;
        foreach (var s in Handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, Handle)); }
            catch (PlatformNotSupportedException) { } // SIGHUP and SIGQUIT do not exist on Windows
        }
    }

    /// <summary>Starts listening; <paramref name="onSignal"/> runs on the runtime's signal thread, for the first signal only.</summary>
    public static ShutdownSignals Listen(Action<PosixSignal>? onSignal = null) => new(onSignal);

    /// <summary>True once any of the signals arrived.</summary>
    public bool Requested => requested != 0;

    /// <summary>The first signal that arrived, when one did.</summary>
    public PosixSignal? Signal { get; private set; }

    private void Handle(PosixSignalContext context)
    {
        // The first signal asks for an orderly stop (the default would end the process before anything is
        // stopped); a second one while stopping is let through, so a stuck stop can still be ended.
        lock (registrations)
        {
            if (requested != 0) return;
            Signal = context.Signal;
            requested = 1;
        }
        context.Cancel = true;
        onSignal?.Invoke(context.Signal);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
