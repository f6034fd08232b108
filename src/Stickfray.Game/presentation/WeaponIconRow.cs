using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// A row of weapon tiles under one parent widget: the tiles made for what a screen shows now, laid out one
/// <see cref="WeaponIcon.Width"/> apart from the left, and cleared before the next showing. The parent's first
/// <c>keep</c> children are authored and stay.
/// </summary>
public sealed class WeaponIconRow
{
    private readonly Behaviour _host;
    private readonly ScreenLoader.WidgetTemplate? _template;
    private readonly GameData _data;
    private readonly Language _language;
    private readonly RenderRegistry? _registry;
    private readonly int _keep;

    /// <param name="keep">How many authored children of the parent come before the tiles and stay.</param>
    public WeaponIconRow(Behaviour host, ScreenLoader.WidgetTemplate? template, GameData data, Language language, int keep = 0)
    {
        _host = host;
        _template = template;
        _data = data;
        _language = language;
        _registry = host.Scene.Feature<RenderRegistry>();
        _keep = keep;
    }

    /// <summary>The tiles made since the last <see cref="Clear"/>, by place.</summary>
    public List<WeaponIcon> Tiles { get; } = new();

    /// <summary>Removes every tile (and anything else past the authored children) from <paramref name="parent"/>.</summary>
    public void Clear(UiElement parent)
    {
        for (int i = parent.Children.Count - 1; i >= _keep; i--) parent.Remove(parent.Children[i]);
        Tiles.Clear();
    }

    /// <summary>A new tile at the next place of the row; none when the game has no tile template.</summary>
    public WeaponIcon? Add(UiElement parent)
    {
        if (_template == null) return null;
        var tile = new WeaponIcon(_host, _template, _data, _registry);
        tile.Parts.ApplyLanguage(_language.Texts);
        var r = tile.Root.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
        r.Pivot = new Vector2(0f, 0.5f);
        r.AnchoredPosition = new Vector2(Tiles.Count * WeaponIcon.Width + (WeaponIcon.Width - r.SizeDelta.X) * 0.5f, 0f);
        parent.Add(tile.Root);
        Tiles.Add(tile);
        return tile;
    }

    /// <summary>Width of the row's tiles laid side by side.</summary>
    public float Width => Tiles.Count * WeaponIcon.Width;
}
