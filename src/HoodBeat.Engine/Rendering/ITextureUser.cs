namespace HoodBeat.Engine.Rendering;

/// <summary>A component that draws sprites, and can say which ones it may draw (see <see cref="DrawPreparation"/>).</summary>
public interface ITextureUser
{
    /// <summary>Adds every sprite this component may draw; duplicates are fine.</summary>
    void CollectSprites(List<Sprite> into);
}
