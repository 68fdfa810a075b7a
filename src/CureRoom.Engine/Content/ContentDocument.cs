using System.Buffers;
using System.Text.Json;

namespace CureRoom.Engine.Content;

/// <summary>A parsed content file and the pooled bytes it reads from; both go back when it is disposed.</summary>
internal sealed class ContentDocument(JsonDocument document, byte[] bytes) : IDisposable
{
    private byte[]? bytes = bytes;

    public JsonElement RootElement => document.RootElement;

    public void Dispose()
    {
        document.Dispose();
        if (bytes is not null)
        {
            Release(bytes);
            bytes = null;
        }
    }

    /// <summary>Hands a buffer rented for a file back to the pool.</summary>
    public static void Release(byte[] rented)
    {
        if (rented.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
