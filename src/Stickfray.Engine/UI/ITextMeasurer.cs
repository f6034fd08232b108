using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Measures text in screen pixels as the backend will draw it.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float size);
}
