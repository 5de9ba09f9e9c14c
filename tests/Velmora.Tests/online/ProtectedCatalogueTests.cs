/*
 * Starts local services whose database demands a credential, points the app at them, and loads the
 * catalogue through AffiliateManager with a right or a wrong value. The services start in
 * InitializeAsync, before the test body, and stop in DisposeAsync, which also removes their cache
 * folder.
 */
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Services;

namespace Velmora.Tests.online;

/// <summary>The catalogue read from a database whose rules want a credential, given as the database auth setting.</summary>
public sealed class ProtectedCatalogueTests : IAsyncLifetime, IDisposable
{
    private const string Secret = "fan-edition-secret-Zq7";
    /// <summary>
    /// The random suffix gives each test instance its own folder, so no cached data is shared
    /// between cases.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "velmora-protected-db-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private RunningServices services = null!;

    public async Task InitializeAsync() =>
        services = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cache, DatabaseSecret = Secret });

    public async Task DisposeAsync()
    {
        await services.StopAsync();
        // A folder that is still in use must not fail a test that has already passed.
        try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Secret, true)]
    [InlineData("fan-edition-secret", false)]
    [InlineData("", false)]
    public void The_catalogue_loads_only_with_the_right_credential_and_never_shows_it(string auth, bool ready)
    {
        // Only the credential differs from the services' real addresses. It has to be set before
        // LetInit starts the load.
        AppPlatform.Use(onlineAddresses: OnlineAddresses.Of(services) with { DatabaseAuth = auth });
        var go = GameObject.Instantiate(AffiliateManager.CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        var catalogue = go.GetComponent<AffiliateManager>()!;
        catalogue.LetInit();
        // LoadFinished also turns true after a refused load, so one wait serves both outcomes.
        host.Until(() => catalogue.LoadFinished, "the end of the catalogue load", 20);

        Assert.Equal(ready, catalogue.AreYouReady());
        if (ready) return;
        Assert.Contains("Permission denied", catalogue.LoadError);
        // The correct credential and the shortened one both contain this word, so a single search
        // ignoring case catches either in the message.
        Assert.DoesNotContain("secret", catalogue.LoadError, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Secret, AppPlatform.Online.ToString());
    }
}
