/*
 * Feeds mutated sound files to the two clip readers and checks that damage ends in a refusal or in
 * output of plausible size. Both tests build valid seeds, let ReaderFuzz derive mutants from them
 * and throw from the callback to report a broken rule. The Vorbis seeds come from the content
 * folder, while the WAV seed is written in memory.
 */
using Engine;
using Tests.Shared;
using Xunit;

namespace Desktop.Tests.Audio;

[Trait("Category", "Fuzz")]
public sealed class ClipDecoderFuzzTests
{
    [Fact]
    public void No_vorbis_file_makes_the_decoder_throw_hang_or_decode_more_than_its_size_holds()
    {
        var seeds = new List<byte[]>();
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Sounds", "Fuzz"), "*.ogg")) seeds.Add(File.ReadAllBytes(path));
        // Fails at once if seed files were not copied to the output, instead of fuzzing a smaller
        // set unnoticed.
        Assert.Equal(3, seeds.Count);

        // Half the inputs get their page checksums mended, so the damage reaches the decoder instead of failing the page check.
        var inputs = CsCheck.Gen.Select(ReaderFuzz.Mutants(seeds, json: false), CsCheck.Gen.Bool, (bytes, mend) =>
        {
            if (mend) OggPages.FixChecksums(bytes);
            return bytes;
        });
        ReaderFuzz.Check(inputs, input =>
        {
            using var stream = new MemoryStream(input, writable: false);
            if (!ClipDecoder.TryReadVorbisPcm(stream, out var pcm, out var rate, out var layout, out var problem))
            {
                // Refusing a file is fine, but it needs a reason, and running out of memory does
                // not count as one.
                if (problem.Length == 0 || problem.Contains(nameof(OutOfMemoryException))) throw new InvalidOperationException(problem);
                return;
            }
            // The limit is frames × 2 bytes per 16-bit sample × channels, so 1000 stereo frames
            // allow 4000 bytes.
            if (!AudioFileLimits.IsSaneSampleRate(rate) || pcm.Length > AudioFileLimits.MaxFramesFor(input.Length) * 2 * (int)layout)
                throw new InvalidOperationException($"decoded {pcm.Length} bytes at {rate} Hz from {input.Length} bytes");
        }, iterations: 2000, maxBytesPerInput: 48 << 20, printAsText: false);
    }

    [Fact]
    public void No_wav_file_makes_the_direct_reader_throw()
    {
        var wav = new MemoryStream();
        using (var w = new BinaryWriter(wav, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size counts what follows it: 4 bytes for WAVE, 24 for the format chunk and
            // 8 for the data header make 36, plus 400 of samples.
            w.Write("RIFF"u8); w.Write(36 + 400); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(22050);
            w.Write(22050 * 4); w.Write((short)4); w.Write((short)16);
            w.Write("data"u8); w.Write(400); w.Write(new byte[400]);
        }

        ReaderFuzz.Check(ReaderFuzz.Mutants([wav.ToArray()], json: false), input =>
        {
            // A false result passes; only an accepted file must have a sane rate and no more
            // sample bytes than the input had.
            if (ClipDecoder.TryReadPcm16(input, out var rate, out _, out var pcm) && (!AudioFileLimits.IsSaneSampleRate(rate) || pcm.Length > input.Length))
                throw new InvalidOperationException($"read {pcm.Length} bytes at {rate} Hz from {input.Length} bytes");
        }, iterations: 3000, maxBytesPerInput: 1 << 20, printAsText: false);
    }
}
