/*
 * Tests how resource paths turn into audio clips, text and bytes under a Resources folder. Make
 * builds an AppResources over a temporary folder with a decoder registered for ".song" and a list
 * that collects log lines. Each test writes the files it needs, then loads them by a path relative
 * to Resources. Missing, undecodable or refused resources are expected to come back as null and
 * not as exceptions.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Audio;

namespace Velmora.Platform.Tests.Storage;

public class AppResourcesTests
{
    private static readonly byte[] Ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));
    private static readonly byte[] Wav = TestClips.Wav([0.1f, 0.2f, 0.3f], 1, 8000, 16);

    private static (AppResources Resources, List<string> Log) Make(TempFolder temp)
    {
        var registry = new AudioDecoderRegistry();
        // Ignores the stream and returns a fixed clip, so a ".song" file may hold any bytes and
        // the tests watch only which file is chosen.
        registry.Register(".song", (stream, name) => new AudioClip(name, [0.5f, 0.5f], 1, 8000));
        var log = new List<string>();
        return (new AppResources(Path.Combine(temp.Path, "Resources"), registry, log.Add), log);
    }

    /// <summary>
    /// Each row lists the extensions present on disk and the one that must win. For "wav song"
    /// there is no ogg, so ".wav" is taken before the registered ".song"; the empty row writes no
    /// file and expects null.
    /// </summary>
    [Theory]
    [InlineData("ogg wav song", ".ogg")]
    [InlineData("wav song", ".wav")]
    [InlineData("song", ".song")]
    [InlineData("ogg song", ".ogg")]
    [InlineData("", null)]
    public void A_song_resolves_to_ogg_then_wav_then_registered_extensions(string present, string? expected)
    {
        using var temp = new TempFolder();
        var (resources, _) = Make(temp);
        foreach (var ext in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllBytes(temp.File($"Resources/Song/_SONG_7.{ext}"), ext == "ogg" ? Ogg : ext == "wav" ? Wav : [1]);

        string? file = resources.ResolveAudio("Song/_SONG_7");
        var clip = resources.LoadClip("Song/_SONG_7");

        Assert.Equal(expected, file is null ? null : Path.GetExtension(file));
        Assert.Equal(expected is not null, clip is not null);
        // The clip is named after the requested path, without the extension that was found.
        if (clip is not null) Assert.Equal("Song/_SONG_7", clip.Name);
    }

    [Fact]
    public void A_resource_that_is_not_audio_loads_as_null_with_a_log_line()
    {
        using var temp = new TempFolder();
        var (resources, log) = Make(temp);
        // The name says ogg but the content is text, so the path resolves and the failure comes
        // from decoding.
        File.WriteAllText(temp.File("Resources/Song/_SONG_3.ogg"), "this is a text file");

        Assert.Null(resources.LoadClip("Song/_SONG_3"));
        Assert.Single(log);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Song/../../outside")]
    [InlineData("/etc/passwd")]
    public void Paths_that_climb_out_of_the_resources_are_refused(string path)
    {
        using var temp = new TempFolder();
        var (resources, _) = Make(temp);
        // Real files wait just outside Resources, where the two climbing paths would land once an
        // extension is added. A null result there means the path was refused, not that nothing was
        // found.
        File.WriteAllText(temp.File("outside.txt"), "secret");
        File.WriteAllBytes(temp.File("outside.wav"), Wav);

        Assert.Null(resources.LoadText(path));
        Assert.Null(resources.LoadClip(path));
        Assert.Null(resources.LoadBytes(path + ".txt"));
    }

    [Fact]
    public void Text_resources_load_by_path_with_or_without_their_extension()
    {
        using var temp = new TempFolder();
        var (resources, _) = Make(temp);
        File.WriteAllText(temp.File("Resources/Stages/puzzle_0.txt"), "line one\r\nline two");

        // Line endings must survive unchanged, so the \r\n is part of the expected text.
        Assert.Equal("line one\r\nline two", resources.LoadText("Stages/puzzle_0"));
        Assert.Equal("line one\r\nline two", resources.LoadText("Stages/puzzle_0.txt"));
        Assert.Null(resources.LoadText("Stages/puzzle_9"));
    }

    [Fact]
    public void A_clip_loads_in_the_background_and_a_missing_one_completes_as_null()
    {
        using var temp = new TempFolder();
        var (resources, _) = Make(temp);
        File.WriteAllBytes(temp.File("Resources/Song/_SONG_1.ogg"), Ogg);

        var found = resources.LoadClipAsync("Song/_SONG_1");
        var missing = resources.LoadClipAsync("Song/_SONG_2");
        // Both loads are started before the wait, and the limit turns a load that never ends into
        // a failed test.
        Assert.True(SpinWait.SpinUntil(() => found.IsDone && missing.IsDone, TimeSpan.FromSeconds(10)));

        Assert.NotNull(found.Clip);
        Assert.Equal(2, found.Clip!.Channels);
        // A missing clip counts as success with a null Clip, so callers must check Clip and not
        // only the completion state.
        Assert.True(missing.IsCompletedSuccessfully);
        Assert.Null(missing.Clip);
    }
}
