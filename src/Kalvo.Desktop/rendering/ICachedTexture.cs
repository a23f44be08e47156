namespace Kalvo.Desktop.Rendering;

/// <summary>What <see cref="TextureCache{T}"/> keeps for one picture: GPU memory it can count and free.</summary>
internal interface ICachedTexture : IDisposable
{
    /// <summary>GPU bytes held now, copies made while drawing included.</summary>
    long Bytes { get; }

    /// <summary>Frees copies replaced during the frame, once the frame's draw calls are sent.</summary>
    void ReleaseRetired();
}
