/*
 * Checks AudioClip.FromFile on WAV and Ogg files written to a temporary folder: the name, rate,
 * channel count and length it reports, and that a refused file gives null with one warning under
 * "Audio". Most bytes come from Wav, Ogg and Page, which set the header fields one by one, so a
 * test knows the right numbers or can state false ones. A test writes a file, loads it by path and
 * compares. Wav and Ogg are internal because the header fuzz test also takes its seeds from them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class AudioClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and the
    /// fixed file names below cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cafe-audio-" + Guid.NewGuid().ToString("N"));

    public AudioClipFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The rows expect 44100 / 44100 = 1 s, 11025 / 22050 = 0.5 s and 12000 / 8000 = 1.5 s. The
    /// second also puts a chunk ahead of the format chunk, which the reader must step over.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 44100, false)]
    [InlineData(22050, 2, 16, 11025, true)]
    [InlineData(8000, 1, 8, 12000, false)]
    public void A_wav_length_comes_from_its_header(int rate, int channels, int bits, int frames, bool listChunkFirst)
    {
        var path = Path.Combine(_folder, "tone.wav");
        File.WriteAllBytes(path, Wav(rate, channels, bits, frames, listChunkFirst));

        var clip = AudioClip.FromFile(path);

        Assert.NotNull(clip);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal(frames / (float)rate, clip.Length, tolerance: 1e-4f);
        Assert.Equal(path, clip.FilePath);
    }

    [Fact]
    public void An_ogg_length_is_the_last_page_granule_over_the_header_rate()
    {
        var path = Path.Combine(_folder, "handmade.ogg");
        File.WriteAllBytes(path, Ogg(rate: 48000, channels: 2, lastGranule: 72000));

        var clip = AudioClip.FromFile(path);

        Assert.NotNull(clip);
        Assert.Equal(48000, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        // The granule counts samples per channel: 72000 / 48000 = 1.5 s, not halved for the two
        // channels.
        Assert.Equal(1.5f, clip.Length, tolerance: 1e-4f);
    }

    [Fact]
    public void An_ogg_made_by_sox_reports_its_length()
    {
        if (!File.Exists("/usr/bin/sox")) return; // the hand-made stream above covers the parser without it
        var path = Path.Combine(_folder, "sox.ogg");
        var sox = Process.Start(new ProcessStartInfo("/usr/bin/sox", ["-n", "-r", "22050", "-c", "1", path, "synth", "1.25", "sine", "440"])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // ExitCode throws while the process is still running, so a sox that hangs past 20 seconds
        // fails the test instead of blocking it.
        sox.WaitForExit(20000);
        if (sox.ExitCode != 0 || !File.Exists(path)) return; // sox built without Vorbis

        var clip = AudioClip.FromFile(path);

        Assert.NotNull(clip);
        Assert.Equal(22050, clip.Frequency);
        // Looser than for the hand-made streams: 0.01 s is about 220 samples at this rate.
        Assert.Equal(1.25f, clip.Length, tolerance: 0.01f);
    }

    /// <summary>
    /// The rows are a file that does not exist, one with no known signature, a WAV that ends right
    /// after the name of its format chunk, and a WAV whose single chunk is neither format nor data.
    /// </summary>
    [Theory]
    [InlineData("missing.ogg", null)]
    [InlineData("noise.ogg", "this is not a sound file at all")]
    [InlineData("cut.wav", "RIFF\u0010\0\0\0WAVEfmt ")]
    [InlineData("nodata.wav", "RIFF\u0024\0\0\0WAVEjunk\u0004\0\0\0abcd")]
    public void A_bad_or_missing_file_logs_a_warning_and_gives_null(string file, string? content)
    {
        using var log = new Engine.Tests.Preferences.LogCapture();
        var path = Path.Combine(_folder, file);
        // Null content leaves the file unwritten. Latin-1 turns each character into one byte, so
        // the escapes become the size bytes as written.
        if (content is not null) File.WriteAllBytes(path, Encoding.Latin1.GetBytes(content));

        Assert.Null(AudioClip.FromFile(path));
        Assert.Equal(1, log.Warnings("Audio"));
    }

    /// <summary>
    /// The stream is 465 bytes long in every row. The third row reaches six hours through its rate
    /// alone (22050 samples at 1 Hz), while the last claims almost no time, so there the rate
    /// itself has to be refused.
    /// </summary>
    [Theory]
    [InlineData(22050, 22050L * 3600 * 10)] // a few hundred bytes claiming ten hours
    [InlineData(22050, long.MaxValue)]
    [InlineData(1, 22050)]                   // one sample a second makes every file last for hours
    [InlineData(int.MaxValue, 22050)]
    public void An_ogg_whose_header_claims_more_than_its_size_can_hold_is_refused(int rate, long lastGranule)
    {
        using var log = new Engine.Tests.Preferences.LogCapture();
        var path = Path.Combine(_folder, "liar.ogg");
        File.WriteAllBytes(path, Ogg(rate, channels: 1, lastGranule));

        Assert.Null(AudioClip.FromFile(path));
        Assert.Equal(1, log.Warnings("Audio"));
    }

    [Fact]
    public void A_wav_with_an_absurd_sample_rate_is_refused()
    {
        using var log = new Engine.Tests.Preferences.LogCapture();
        var path = Path.Combine(_folder, "slow.wav");
        // The 100 frames are really present, so header and data agree and the refusal has to come
        // from the rate of 2 Hz.
        File.WriteAllBytes(path, Wav(rate: 2, channels: 1, bits: 16, frames: 100, listChunkFirst: false));

        Assert.Null(AudioClip.FromFile(path));
        Assert.Equal(1, log.Warnings("Audio"));
    }

    [Fact]
    public void An_ogg_cut_before_its_last_page_still_finds_the_last_whole_page()
    {
        var bytes = Ogg(rate: 44100, channels: 1, lastGranule: 44100);
        // This page comes after the one with granule 44100, so the expected length is 22050 /
        // 44100 = 0.5 s; stopping at the earlier page would give 1 s.
        var middle = Page(serial: 5, granule: 22050, payload: new byte[100]);
        var cut = bytes.Concat(middle).Concat(middle.AsSpan(0, 40).ToArray()).ToArray(); // a torn final page
        var path = Path.Combine(_folder, "torn.ogg");
        File.WriteAllBytes(path, cut);

        var clip = AudioClip.FromFile(path);

        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, tolerance: 1e-4f);
    }

    /// <summary>
    /// Builds a PCM WAV whose samples are zero bytes. Sizes are computed in int, so frames *
    /// blockAlign must stay below 2^31.
    /// </summary>
    internal static byte[] Wav(int rate, int channels, int bits, int frames, bool listChunkFirst)
    {
        var blockAlign = channels * bits / 8;
        var data = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the total length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            w.Write("LIST"u8);
            // The size leaves out the pad byte, so a reader has to move 8 + 3 + 1 = 12 bytes to
            // reach the next chunk.
            w.Write(3);
            w.Write("abc"u8);
            w.Write((byte)0); // pad to even
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size does not count the first 8 bytes: a 244-byte file stores 236.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Builds three pages of one stream: the identification header, a page with granule -1, and a
    /// page carrying lastGranule. The claimed length is lastGranule / rate, whatever the payload
    /// holds.
    /// </summary>
    internal static byte[] Ogg(int rate, int channels, long lastGranule)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        id[28] = 0xB8;
        id[29] = 1;
        return Page(5, 0, id)
            .Concat(Page(5, -1, new byte[300])) // a page on which no packet ends
            .Concat(Page(5, lastGranule, new byte[50]))
            .ToArray();
    }

    // CRCs are left at zero: the reader trusts page structure, not checksums.
    private static byte[] Page(uint serial, long granule, byte[] payload)
    {
        // The segment table spells the payload length as a run of 255s closed by a smaller value:
        // 300 gives 255, 45, and exactly 255 gives 255, 0.
        var segments = new List<byte>();
        var left = payload.Length;
        while (left >= 255) { segments.Add(255); left -= 255; }
        segments.Add((byte)left);
        var page = new byte[27 + segments.Count + payload.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        // The count is a single byte, so a payload must stay below 255 * 255 = 65025 bytes.
        page[26] = (byte)segments.Count;
        segments.ToArray().CopyTo(page, 27);
        payload.CopyTo(page, 27 + segments.Count);
        return page;
    }
}
