namespace Velmora.Platform.Services;

public enum PermissionStatus
{
    Granted,
    Denied,
}

/// <summary>Runtime permissions (the phone's storage permission, for one).</summary>
public interface IPermissions
{
    bool HasPermission(string permission);

    /// <summary>Asks for the permission; the answer arrives through <paramref name="answered"/> on the main thread.</summary>
    void Request(string permission, Action<PermissionStatus>? answered = null);
}

/// <summary>A desktop program needs no runtime permission: every one reads as granted.</summary>
public sealed class DesktopPermissions(MainThreadQueue queue) : IPermissions
{
    public bool HasPermission(string permission) => true;

    public void Request(string permission, Action<PermissionStatus>? answered = null)
    {
        if (answered is not null) queue.Post(() => answered(PermissionStatus.Granted));
    }
}

public enum TrackingStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}

/// <summary>The app-tracking authorisation request.</summary>
public interface IAppTracking
{
    TrackingStatus Status { get; }

    void RequestAuthorization(Action<TrackingStatus>? answered = null);
}

/// <summary>Nothing to ask on the desktop: authorised.</summary>
public sealed class DesktopAppTracking(MainThreadQueue queue) : IAppTracking
{
    public TrackingStatus Status => TrackingStatus.Authorized;

    public void RequestAuthorization(Action<TrackingStatus>? answered = null)
    {
        if (answered is not null) queue.Post(() => answered(TrackingStatus.Authorized));
    }
}

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent = false);

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

/// <summary>The consent SDK: update the consent information, then show the form if one is required.</summary>
public interface IConsentService
{
    ConsentStatus Status { get; }

    bool IsConsentFormRequired { get; }

    /// <summary>Refreshes the consent information; <paramref name="done"/> gets null or an error text, on the main thread.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> done);

    /// <summary>Shows the form when required; <paramref name="dismissed"/> gets null or an error text, on the main thread.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> dismissed);
}

/// <summary>No consent form is required on the desktop; the answers say so.</summary>
public sealed class DesktopConsent(MainThreadQueue queue) : IConsentService
{
    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    public bool IsConsentFormRequired => false;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        queue.Post(() =>
        {
            Status = ConsentStatus.NotRequired;
            done(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        queue.Post(() => dismissed(null));
    }
}
