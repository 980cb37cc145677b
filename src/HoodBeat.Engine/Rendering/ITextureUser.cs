namespace HoodBeat.Engine.Rendering;

/// <summary>A component that draws textures, and can say which ones it may draw (see <see cref="TextureUploads"/>).</summary>
public interface ITextureUser
{
    /// <summary>Adds every texture this component may draw; duplicates are fine.</summary>
    void CollectTextures(List<Texture> into);
}
