namespace HoodBeat.Engine.Rendering;

/// <summary>Measures a run of text as the host will draw it: width of the widest line, height of all lines.</summary>
public interface ITextMeasurer
{
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold);
}
