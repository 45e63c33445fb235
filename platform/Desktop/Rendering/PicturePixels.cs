using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// A decoded picture's texels in native memory, freed the moment the picture is uploaded. Held
/// as managed arrays, a scene's decoded pictures stayed in the collector's heap until the next
/// full collection, all of them at once on top of the pages they had been copied to; a native
/// block this large is mapped apart (see <see cref="NativeHeap"/>) and goes straight back to the
/// system when freed. Only one owner at a time: the decoder, then the queue, then the upload.
/// </summary>
internal sealed unsafe class PicturePixels : IDisposable
{
    private IntPtr _data;

    /// <summary>Takes over <paramref name="data"/>, a block from <see cref="Marshal.AllocHGlobal(int)"/> (as the decoder's are).</summary>
    internal PicturePixels(byte* data, int length)
    {
        _data = (IntPtr)data;
        Length = length;
    }

    /// <summary>A native copy of <paramref name="rgba"/> (pictures made in code, tests).</summary>
    internal static PicturePixels Copy(ReadOnlySpan<byte> rgba)
    {
        var data = (byte*)Marshal.AllocHGlobal(Math.Max(rgba.Length, 1));
        rgba.CopyTo(new Span<byte>(data, rgba.Length));
        return new PicturePixels(data, rgba.Length);
    }

    public int Length { get; }

    public bool IsFreed => _data == IntPtr.Zero;

    /// <summary>The texels; valid until <see cref="Dispose"/>.</summary>
    public Span<byte> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data == IntPtr.Zero, this);
            return new Span<byte>((void*)_data, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // A picture dropped without an upload (the game closing while it decoded) is freed here.
    ~PicturePixels() => Free();

    private void Free()
    {
        var data = Interlocked.Exchange(ref _data, IntPtr.Zero);
        if (data != IntPtr.Zero) Marshal.FreeHGlobal(data);
    }
}
