namespace Cindervale.MessageService.Storage;

/// <summary>Releases a held write gate when disposed.</summary>
internal readonly struct WriteLock(SemaphoreSlim gate) : IDisposable
{
    public void Dispose() => gate.Release();
}
