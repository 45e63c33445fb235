/*
 * Runs the Vorbis decoder on files whose end position is wrong or whose pages are damaged, and
 * checks that it refuses them cheaply or returns in time. Most inputs are the click sound with its
 * last granule rewritten by OggPages, which also mends the checksums so the false value gets past
 * the page check. Tests that could hang decode on a worker task and race it against a ten-second
 * delay.
 */
using Xunit;

namespace Desktop.Tests.Audio;

public sealed class ClipDecoderTests : IDisposable
{
    private static readonly string ClickPath = Path.Combine(AppContext.BaseDirectory, "content", "Sounds", "Button - Click.ogg");
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, removed again in
    /// Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clip-decoder-" + Guid.NewGuid().ToString("N"));

    public ClipDecoderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(805_000_000L)]   // sized a 1.5 GiB buffer for a 3.9 KB file
    [InlineData(1L << 40)]       // overflowed the buffer size
    public void A_vorbis_file_claiming_more_samples_than_its_size_holds_is_refused_without_a_big_buffer(long granule)
    {
        var path = Path.Combine(_folder, "liar.ogg");
        File.WriteAllBytes(path, OggPages.WithLastGranule(File.ReadAllBytes(ClickPath), granule));

        // The counter covers this thread only, so the decode has to run synchronously here for its
        // buffers to be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => ClipDecoder.ReadVorbisPcm(path));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("claims", error.Message);
        Assert.InRange(allocated, 0, 4 << 20);
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(2000L)]   // a little more than one block before the end: the decoder used to spin for ever here
    public async Task A_vorbis_file_whose_end_position_lies_before_its_last_blocks_still_decodes(long granule)
    {
        // The untouched click gives the upper bound: an earlier end position must not yield more
        // bytes than the full sound.
        var (truth, _, _) = ClipDecoder.ReadVorbisPcm(ClickPath);
        var path = Path.Combine(_folder, "early.ogg");
        File.WriteAllBytes(path, OggPages.WithLastGranule(File.ReadAllBytes(ClickPath), granule));

        var decode = Task.Run(() => ClipDecoder.ReadVorbisPcm(path).Pcm);
        var finished = await Task.WhenAny(decode, Task.Delay(TimeSpan.FromSeconds(10)));

        // Checked before the decode is awaited, since awaiting a decoder that never returns would
        // hang the test too.
        Assert.True(finished == decode, "the decoder did not return");
        Assert.InRange((await decode).Length, 2, truth.Length);
    }

    [Fact]
    public async Task A_damaged_file_that_sent_the_page_search_in_circles_returns()
    {
        // Found by the fuzz test: a click with a few bytes changed and its page checksums mended.
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "page-search-loop.ogg");

        var decode = Task.Run(() =>
        {
            // Refusing the damaged file counts as returning; the test is about ending, not about
            // what was decoded.
            try { return ClipDecoder.ReadVorbisPcm(path).Pcm.Length; }
            catch (InvalidDataException) { return -1; }
        });
        var finished = await Task.WhenAny(decode, Task.Delay(TimeSpan.FromSeconds(10)));

        Assert.True(finished == decode, "the decoder did not return");
    }
}
