using System.Collections;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.online;

/// <summary>
/// The affiliate catalogue, loaded once per process: the player's country picks the database folder (looked up
/// once, then remembered), the folder's products land in shuffled slots, and the promotion banner walks one fixed
/// random rotation of them, fetching each product's photo while the one before is on show. A folder that is
/// missing, empty, unreadable or holds a product without its five keys leaves the catalogue not ready.
/// </summary>
public sealed class AffiliateManager : Component
{
    public const string ObjectName = "AffiliateManager";
    public const string FolderVietnam = "Affiliate_VLM_VN";
    public const string FolderGlobal = "Affiliate_VLM_Global";

    /// <summary>The keys every product carries.</summary>
    public static readonly IReadOnlyList<string> ProductKeys = new[] { "_Name", "_Price", "_ImageURL", "_RefLink", "_DiscountCode" };

    public static AffiliateManager? Instance { get; private set; }

    private static WebClient? web;

    /// <summary>The catalogue's own shuffles: they run when its download ends, so they stay off the game's seeded draws.</summary>
    private readonly Random ownRandom = new();

    /// <summary>The HTTP client of the country lookup and the photo downloads (one per process).</summary>
    public static WebClient Web
    {
        get => web is { } w && w.Options == AppPlatform.Http ? w : web = new WebClient(AppPlatform.Http);
        set => web = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool _ImReady;
    public AnAffiliateProduct[]? _AllProducts;
    public int[] _ShuffleArray = Array.Empty<int>();
    public string _SaveKeyFolderByCountry = "TheFolderForMyCountry";
    public int[] _HouseAdRandomness = Array.Empty<int>();
    public int _HouseAdShowCount;

    /// <summary>The database folder the catalogue was read from (or is being read from).</summary>
    public string FolderInUse { get; private set; } = FolderGlobal;

    /// <summary>True once loading has ended, ready or not.</summary>
    public bool LoadFinished { get; private set; }

    /// <summary>Why the catalogue is not ready, once loading has ended without it; null otherwise.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Product photos being downloaded right now.</summary>
    public int PhotoDownloadsInFlight => fetching.Count;

    private bool started;
    private CancellationTokenSource lifetime = new();
    private HashSet<AnAffiliateProduct> fetching = new();

    /// <summary>The object template the home scene copies once per process.</summary>
    public static GameObject CreateTemplate()
    {
        var t = GameObject.Template(ObjectName);
        t.AddComponent<AffiliateManager>();
        return t;
    }

    internal static void ResetStatics() => Instance = null;

    /// <summary>Starts loading the catalogue; once per process.</summary>
    public void LetInit()
    {
        Instance = this;
        if (started) return;
        started = true;
        StartCoroutine(RunLoadCatalogue());
    }

    private IEnumerator RunLoadCatalogue()
    {
        string folder = FolderGlobal;
        if (!UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            string stored = UTIL_ConvenienceFunction.GetSaveString(_SaveKeyFolderByCountry, "");
            if (IsCatalogueFolder(stored))
            {
                folder = stored;
            }
            else
            {
                var lookup = Web.GetText(AppPlatform.Online.CountryLookup, lifetime.Token);
                yield return lookup;
                if (lookup.Succeeded && Json.TryRead<CountryCheck>(lookup.Text?.Trim(), out var answer))
                {
                    if (answer.country == "VN") folder = FolderVietnam;
                    UTIL_ConvenienceFunction.UpdateSaveString(_SaveKeyFolderByCountry, folder);
                }
                else
                {
                    // Nothing is stored: the next start asks again.
                    UTIL_ConvenienceFunction._DebugOnEditor("country lookup failed: " + (lookup.Error ?? "the answer is not a country record"));
                }
            }
        }
        FolderInUse = folder;

        TaskOperation<DataSnapshot> read;
        try
        {
            read = DatabaseFor(AppPlatform.Online.Database, AppPlatform.Online.DatabaseAuth).GetReference(folder).GetValueAsync(lifetime.Token);
        }
        catch (ArgumentException e)
        {
            Fail("the database address is not usable: " + e.Message);
            yield break;
        }
        yield return read;
        if (!read.IsCompletedSuccessfully)
        {
            Fail($"reading {folder} failed: {read.Error}");
            yield break;
        }
        var snapshot = read.Result;
        if (!snapshot.Exists)
        {
            Fail($"the folder {folder} does not exist");
            yield break;
        }
        var children = snapshot.Children;
        if (children.Count == 0)
        {
            Fail($"the folder {folder} holds no product");
            yield break;
        }

        var shuffle = UTIL_Randomize.CreatAnSimpleIntArray(children.Count, true, ownRandom);
        var products = new AnAffiliateProduct[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var values = new string[ProductKeys.Count];
            for (int k = 0; k < values.Length; k++)
            {
                if (ReadValueOfAChild(child, ProductKeys[k]) is not { } value)
                {
                    Fail($"product {child.Key} of {folder} has no {ProductKeys[k]}");
                    yield break;
                }
                values[k] = value;
            }
            products[shuffle[i]] = new AnAffiliateProduct
            {
                _ProductID = child.Key,
                _Name = values[0],
                _Price = values[1],
                _ImageURL = values[2],
                _RefLink = values[3],
                _DiscountCode = values[4],
            };
        }
        // Published only whole: a folder with a broken product shows nothing rather than part of a catalogue.
        _AllProducts = products;
        _ShuffleArray = shuffle;

        yield return null;
        _HouseAdRandomness = UTIL_Randomize.CreatAnSimpleIntArray(products.Length, true, ownRandom);
        _HouseAdShowCount = 0;
        _ImReady = true;
        LoadFinished = true;
        PrepareNextProduct();
    }

    private static bool IsCatalogueFolder(string name) => name is FolderVietnam or FolderGlobal;

    /// <summary>The database at <paramref name="address"/> in the REST form ({address}/{path}.json), with its credential if any.</summary>
    internal static DatabaseClient DatabaseFor(string address, string auth = "") =>
        DatabaseClient.ForAddress(address, auth, timeout: AppPlatform.Http.TotalTimeout);

    private void Fail(string why)
    {
        LoadError = why;
        LoadFinished = true;
        UTIL_ConvenienceFunction._DebugOnEditor("affiliate catalogue not loaded: " + why);
    }

    /// <summary>The text of the child value <paramref name="key"/> (numbers as text); null when it is missing or not a value.</summary>
    public static string? ReadValueOfAChild(DataSnapshot snapshot, string key)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        return snapshot.Child(key).ValueText;
    }

    public bool AreYouReady() => _ImReady;

    /// <summary>Every product, in the catalogue's random order; empty until ready.</summary>
    public AnAffiliateProduct[] GetAllProduct() => _ImReady && _AllProducts != null ? _AllProducts : Array.Empty<AnAffiliateProduct>();

    /// <summary>Keeps a photo the shop downloaded for the product at <paramref name="index"/>.</summary>
    public void MoreImageOfProductLoad(int index, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_AllProducts == null || index < 0 || index >= _AllProducts.Length) return;
        texture.Persistent = true; // the catalogue outlives scenes: their clean-up must not free its photos
        _AllProducts[index]._Photo = texture;
    }

    /// <summary>The product at the rotation position, or null without products; moves the position on by one.</summary>
    public AnAffiliateProduct? AProductToShow()
    {
        if (!_ImReady || _AllProducts is not { Length: > 0 } all) return null;
        // The banner wraps the position first (PrepareNextProduct); a caller that did not still gets a product.
        if (_HouseAdShowCount < 0 || _HouseAdShowCount >= all.Length) _HouseAdShowCount = 0;
        var product = all[_HouseAdRandomness[_HouseAdShowCount]];
        _HouseAdShowCount++;
        return product;
    }

    /// <summary>Wraps the rotation position at the end, and fetches the photo of the product there when it has none.</summary>
    public void PrepareNextProduct()
    {
        if (!_ImReady || _AllProducts is not { Length: > 0 } all) return;
        if (_HouseAdShowCount < 0 || _HouseAdShowCount >= all.Length) _HouseAdShowCount = 0;
        var product = all[_HouseAdRandomness[_HouseAdShowCount]];
        if ((product._Photo == null || product._Photo.IsDisposed) && !fetching.Contains(product) && IsActiveAndEnabled)
            StartCoroutine(RunFetchPhoto(product));
    }

    private IEnumerator RunFetchPhoto(AnAffiliateProduct product)
    {
        fetching.Add(product);
        // Never larger than the screen's width: a huge product photo loads instead of being refused.
        var request = Web.GetImage(product._ImageURL, lifetime.Token, Velmora.Platform.Net.ImageTarget.Contain(1080, 1080));
        yield return request;
        fetching.Remove(product);
        // A failed download leaves the product without photo; it is tried again when it next comes up.
        if (!request.Succeeded || request.Image is not { } image)
        {
            UTIL_ConvenienceFunction._DebugOnEditor($"photo of {product._ProductID} not loaded: {request.Error}");
            yield break;
        }
        var texture = Texture.FromPixels(image.Width, image.Height, image.Rgba, "product " + product._ProductID);
        texture.Persistent = true;
        product._Photo = texture;
    }

    protected override void OnCloned(Component original)
    {
        // A copy of the template gets its own downloads and its own cancellation.
        lifetime = new CancellationTokenSource();
        fetching = new HashSet<AnAffiliateProduct>();
    }

    protected override void OnDisable() => fetching.Clear(); // its sequences stop with it

    protected override void OnDestroy()
    {
        lifetime.Cancel();
        if (Instance == this) Instance = null;
    }
}
