using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Net;

/// <summary>
/// Response bodies kept on disk by address, so thousands of thumbnails are fetched once. An answer marked
/// immutable or with a max-age is served from disk until it expires; after that, or when it carries only an
/// ETag or Last-Modified, it is revalidated with a conditional GET (If-None-Match, If-Modified-Since) and a 304 reuses the stored body. Answers
/// marked no-store, and answers with neither a lifetime nor a validator, are not kept.
/// Each entry is one file (a JSON header line, then the body), replaced atomically. The oldest entries are
/// removed when the folder grows past its size limit.
/// </summary>
public sealed class HttpCache
{
    private readonly TimeProvider _time;
    private long _bytesSincePrune;

    public HttpCache(string folder, long maxBytes = 512L << 20, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (maxBytes < 1 << 20) throw new ArgumentOutOfRangeException(nameof(maxBytes), "Give the cache at least 1 MiB.");
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
        _time = time ?? TimeProvider.System;
        Directory.CreateDirectory(Folder);
        Prune();
    }

    public string Folder { get; }

    public long MaxBytes { get; }

    internal sealed record Entry(byte[] Body, string? ETag, DateTimeOffset? LastModified, DateTimeOffset? ExpiresUtc, bool Immutable, string? ContentType, string? Charset, bool IsFresh, TimeSpan? Lifetime = null);

    private sealed record Header(string Url, string? ETag, DateTimeOffset? LastModified, DateTimeOffset? ExpiresUtc, bool Immutable, string? ContentType, string? Charset, TimeSpan? Lifetime = null);

    internal Entry? Lookup(string url)
    {
        string file = FileFor(url);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        int newline = Array.IndexOf(data, (byte)'\n');
        if (newline < 0) return null;
        Header? header;
        try
        {
            header = JsonSerializer.Deserialize<Header>(data.AsSpan(0, newline));
        }
        catch (JsonException)
        {
            return null;
        }
        if (header is null || header.Url != url) return null; // a broken file or (astronomically unlikely) a hash collision
        bool fresh = header.Immutable || (header.ExpiresUtc is { } expires && expires > _time.GetUtcNow());
        return new Entry(data[(newline + 1)..], header.ETag, header.LastModified, header.ExpiresUtc, header.Immutable, header.ContentType, header.Charset, fresh, header.Lifetime);
    }

    internal void Store(string url, HttpResponseMessage response, byte[] body)
    {
        var control = response.Headers.CacheControl;
        if (control?.NoStore == true) return;
        string? etag = response.Headers.ETag?.ToString();
        DateTimeOffset? modified = response.Content.Headers.LastModified;
        bool immutable = control?.Extensions.Any(e => string.Equals(e.Name, "immutable", StringComparison.OrdinalIgnoreCase)) == true && control.NoCache == false;
        DateTimeOffset? expires = ExpiresAt(response);
        if (!immutable && expires is null && etag is null && modified is null) return;
        var header = new Header(url, etag, modified, expires, immutable, response.Content.Headers.ContentType?.MediaType, response.Content.Headers.ContentType?.CharSet,
            expires - _time.GetUtcNow());
        Write(url, header, body);
    }

    internal void Refresh(string url, Entry entry, HttpResponseMessage notModified)
    {
        // a 304 that says nothing of the lifetime keeps the stored answer's (its headers update the stored ones)
        bool says = notModified.Headers.CacheControl is not null || notModified.Content.Headers.Expires is not null;
        DateTimeOffset? expires = says ? ExpiresAt(notModified) : entry.Lifetime is { } kept ? _time.GetUtcNow() + kept : null;
        string? etag = notModified.Headers.ETag?.ToString() ?? entry.ETag;
        var lifetime = says ? expires - _time.GetUtcNow() : entry.Lifetime;
        if (expires is null && entry.ExpiresUtc is null && etag == entry.ETag && lifetime == entry.Lifetime)
        {
            // nothing stored changes (an answer revalidated every time): mark it used for the pruning, keep the bytes
            try { File.SetLastWriteTimeUtc(FileFor(url), DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return;
        }
        var header = new Header(url, etag, entry.LastModified, expires, entry.Immutable, entry.ContentType, entry.Charset, lifetime);
        Write(url, header, entry.Body);
    }

    /// <summary>
    /// When an answer stops being fresh, as a private cache reckons it: max-age (s-maxage is for shared caches) less
    /// the Age a CDN says the answer already spent in its cache, else the Expires header (relative to the answer's
    /// Date, so a skewed clock does not matter); null when it must be revalidated every time (no-cache, no lifetime).
    /// </summary>
    private DateTimeOffset? ExpiresAt(HttpResponseMessage response)
    {
        var control = response.Headers.CacheControl;
        if (control?.NoCache == true) return null;
        var now = _time.GetUtcNow();
        if (control?.MaxAge is { } maxAge)
        {
            var left = maxAge - (response.Headers.Age ?? TimeSpan.Zero);
            return left > TimeSpan.Zero ? now + left : null;
        }
        if (response.Content.Headers.Expires is { } expires)
        {
            var left = expires - (response.Headers.Date ?? now);
            return left > TimeSpan.Zero ? now + left : null;
        }
        return null;
    }

    private void Write(string url, Header header, byte[] body)
    {
        var head = JsonSerializer.SerializeToUtf8Bytes(header);
        try
        {
            AtomicFile.Write(FileFor(url), stream =>
            {
                stream.Write(head);
                stream.WriteByte((byte)'\n');
                stream.Write(body);
            });
        }
        catch (IOException)
        {
            return; // a full disk only costs the cache
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        if (Interlocked.Add(ref _bytesSincePrune, body.Length) > MaxBytes / 4)
        {
            Interlocked.Exchange(ref _bytesSincePrune, 0);
            Prune();
        }
    }

    private string FileFor(string url)
    {
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url))).ToLowerInvariant();
        return Path.Combine(Folder, hash[..2], hash + ".entry");
    }

    /// <summary>Deletes the least recently written entries until the cache is under 80 % of its limit.</summary>
    public void Prune()
    {
        try
        {
            var files = new DirectoryInfo(Folder).EnumerateFiles("*.entry", SearchOption.AllDirectories).ToList();
            long total = files.Sum(f => f.Length);
            if (total <= MaxBytes) return;
            foreach (var file in files.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= MaxBytes * 8 / 10) break;
                total -= file.Length;
                file.Delete();
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"HttpCache({Folder}, {MaxBytes >> 20} MiB)");
}
