/*
 * Feeds mutated sound files to AudioFileHeader.Read and checks that it either refuses with a
 * reason or returns values that fit the size of the input. The seeds are the shipped Ogg files
 * plus one hand-made Ogg and one WAV, and the callback reports a broken rule by throwing.
 */
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Audio;

[Trait("Category", "Fuzz")]
public sealed class AudioFileHeaderFuzzTests
{
    [Fact]
    public void No_sound_file_makes_the_header_reader_throw_or_claim_more_than_its_size_holds()
    {
        var seeds = new List<byte[]>();
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Sounds"), "*.ogg")) seeds.Add(File.ReadAllBytes(path));
        // Fails when the sounds were not copied beside the tests, or when their number changes, so
        // the seed set cannot shrink unnoticed.
        Assert.Equal(3, seeds.Count);
        seeds.Add(AudioClipFileTests.Ogg(rate: 48000, channels: 2, lastGranule: 72000));
        seeds.Add(AudioClipFileTests.Wav(rate: 22050, channels: 2, bits: 16, frames: 300, listChunkFirst: true));

        ReaderFuzz.Check(ReaderFuzz.Mutants(seeds, json: false), input =>
        {
            using var stream = new MemoryStream(input, writable: false);
            var info = AudioFileHeader.Read(stream, out var problem);
            if (info is null)
            {
                if (problem.Length == 0) throw new InvalidOperationException("a refusal without a reason");
                return;
            }
            var (rate, channels, samples) = info.Value;
            // The frame limit grows with the mutated input's own length, so a tiny file cannot
            // pass with a huge sample count.
            if (!AudioFileLimits.IsSaneSampleRate(rate) || channels <= 0 || samples < 0 || samples > AudioFileLimits.MaxFramesFor(input.Length))
                throw new InvalidOperationException($"accepted {rate} Hz, {channels} channels, {samples} samples from {input.Length} bytes");
        }, iterations: 3000, maxBytesPerInput: 1 << 20, printAsText: false);
    }
}
