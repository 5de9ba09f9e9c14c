using Velmora.Platform.Rendering;

namespace Velmora.Platform.Tests.Hosting;

public class UploadBudgetTests
{
    /// <summary>Plays frames of uploads: each frame, every unfinished texture asks for its next band in order.</summary>
    private static (int Frames, long PeakBytes) Upload(UploadBudget budget, params (int W, int H)[] textures)
    {
        var left = textures.Select(t => t.H).ToArray();
        int frames = 0;
        while (left.Any(r => r > 0))
        {
            budget.NextFrame();
            frames++;
            for (int i = 0; i < textures.Length; i++) left[i] -= budget.Take(textures[i].W, left[i]);
            Assert.True(frames < 10_000, "uploads never finish");
        }
        return (frames, budget.PeakFrameBytes);
    }

    public static TheoryData<int, int, int> Single => new()
    {
        // width, height, frames it takes at 4 MiB a frame
        { 294, 294, 1 },      // a thumbnail: at once
        { 960, 640, 1 },      // the jigsaw's photo at its grid's size
        { 1024, 1024, 1 },    // exactly the budget
        { 4096, 4096, 16 },   // a full-size photo: 64 MiB in 16 bands
        { 6000, 4000, 23 },
    };

    [Theory]
    [MemberData(nameof(Single))]
    public void A_texture_goes_up_in_bands_that_never_exceed_the_frame_budget(int w, int h, int frames)
    {
        var budget = new UploadBudget();
        var (taken, peak) = Upload(budget, (w, h));
        Assert.Equal(frames, taken);
        Assert.True(peak <= UploadBudget.DefaultBytesPerFrame, $"{peak} bytes in one frame");
    }

    [Fact]
    public void Many_arrivals_in_one_frame_share_the_budget_and_all_finish()
    {
        var budget = new UploadBudget();
        var thumbs = Enumerable.Repeat((294, 294), 30).ToArray(); // 30 thumbnails: about 10 MiB
        var (frames, peak) = Upload(budget, thumbs);
        Assert.Equal(3, frames);
        Assert.True(peak <= UploadBudget.DefaultBytesPerFrame);
    }

    [Fact]
    public void A_row_wider_than_the_budget_still_moves_one_row_a_frame()
    {
        var budget = new UploadBudget(bytesPerFrame: 1000);
        var (frames, _) = Upload(budget, (1000, 3), (10, 10));
        Assert.Equal(4, frames); // one oversized row a frame for three frames; the small texture waits while the budget is spent
    }

    [Fact]
    public void Scene_art_forced_up_whole_spends_the_budget_of_photos_in_that_frame()
    {
        var budget = new UploadBudget();
        budget.NextFrame();
        Assert.Equal(1920, budget.Take(1080, 1920, force: true)); // 8 MiB of backdrop at once
        Assert.Equal(0, budget.Take(960, 640));                   // the photo waits for the next frame
        budget.NextFrame();
        Assert.Equal(640, budget.Take(960, 640));
    }
}
