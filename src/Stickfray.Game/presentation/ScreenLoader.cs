using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Builds screens from the widget trees authored under content/screens/: one canvas per file, widgets found by
/// name, buttons and sliders wired to named actions, texts taken from the language by key.
/// </summary>
public static class ScreenLoader
{
    public const string Folder = "screens";

    /// <summary>What buttons (<c>"OnClick"</c>), sliders and toggles (<c>"OnChange"</c>) may call, by name.</summary>
    public sealed class Actions
    {
        public Dictionary<string, Action> Click { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, Action<float>> Change { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, Action<bool>> Toggle { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Every file under content/screens/, each as its own canvas added to <paramref name="ui"/>. A broken file is
    /// the content's error (also listed in the set's errors) and gives no canvas.
    /// </summary>
    public static ScreenSet LoadAll(ContentStore content, UiSystem? ui, Actions? actions = null)
    {
        var set = new ScreenSet();
        var files = content.List(Folder);
        if (files.Length == 0)
        {
            var none = new ContentError(Folder + "/", null, null, $"no screen files in {Path.Combine(content.Root, Folder)}");
            content.Errors.Report(none);
            set.Errors.Add(none.ToString());
        }
        foreach (var file in files)
        {
            var canvas = Load(content, file, actions, set);
            if (canvas != null) ui?.Add(canvas);
        }
        return set;
    }

    /// <summary>Where the widget templates live: trees authored once and built anew for each use (the weapon tile).</summary>
    public const string TemplateFolder = "ui";

    /// <summary>
    /// The widget template at <paramref name="path"/> (a file in the screens' widget form), read and checked once;
    /// null, with the content's error, when it is missing or broken.
    /// </summary>
    public static WidgetTemplate? LoadTemplate(ContentStore content, string path)
    {
        if (!content.Read<WidgetData>(path, out var root, out var source)) return null;
        // Built once here so that its errors are met at start; every later build is of a checked tree.
        new Builder(source!, null, new ScreenSet()).Build(root, "$");
        return source!.Failed ? null : new WidgetTemplate(root, source);
    }

    /// <summary>Reads every widget template the game has, so that the start meets every broken one.</summary>
    public static void CheckTemplates(ContentStore content)
    {
        foreach (var path in content.List(TemplateFolder)) LoadTemplate(content, path);
    }

    /// <summary>A checked widget tree; each <see cref="Build"/> makes a new copy whose widgets are found by name in its own set.</summary>
    public sealed class WidgetTemplate
    {
        private readonly WidgetData _root;
        private readonly ContentFile _source;

        internal WidgetTemplate(WidgetData root, ContentFile source)
        {
            _root = root;
            _source = source;
        }

        /// <summary>A new copy of the tree; its buttons' actions come from <paramref name="actions"/>, or are wired by code.</summary>
        public (UiElement Root, ScreenSet Widgets) Build(Actions? actions = null)
        {
            var set = new ScreenSet();
            var root = new Builder(_source, actions, set).Build(_root, "$");
            return (root, set);
        }
    }

    /// <summary>One screen file as a canvas, or null (its error added to <paramref name="set"/>'s errors and the content's).</summary>
    public static Canvas? Load(ContentStore content, string path, Actions? actions, ScreenSet set)
    {
        if (!content.Read<ScreenFile>(path, out var file, out var source))
        {
            set.Errors.Add(content.Errors.ErrorIn(ContentStore.FileName(path))?.ToString() ?? path);
            return null;
        }
        var canvas = new Canvas(string.IsNullOrEmpty(file.Name) ? path : file.Name) { SortOrder = file.SortOrder, Navigation = file.Navigation };
        var builder = new Builder(source!, actions, set);
        var root = builder.Build(file.Root, "$.Root");
        if (source!.Failed)
        {
            set.Errors.Add(source.Error!.ToString());
            return null;
        }
        canvas.Add(root);
        set.Canvases.Add(canvas);
        return canvas;
    }

    // Builds the widgets of one file; a problem is recorded at the widget's JSON path (the first one of a file is its error).
    private sealed class Builder(ContentFile file, Actions? actions, ScreenSet set)
    {
        private void Error(string path, WidgetData d, string message)
            => file.Fail(path, string.IsNullOrEmpty(d.Name) ? message : $"widget \"{d.Name}\": {message}");

        public UiElement Build(WidgetData d, string path)
        {
            UiElement e = (d.Type ?? "Panel") switch
            {
                "Panel" => new UiElement(d.Name ?? ""),
                "Image" => new Image(d.Name ?? "", d.Sprite),
                "Label" => new Label(d.Name ?? ""),
                "Button" => new Button(d.Name ?? "", d.Sprite),
                "Slider" => new Slider(d.Name ?? ""),
                "Toggle" => new Toggle(d.Name ?? ""),
                // A sideways scrolling row; what it shows is put in its content by code (the weapon tiles).
                "ScrollList" => new ScrollList(d.Name ?? ""),
                // The fight's controller reads keys and the gamepad itself.
                "VirtualStick" => new VirtualStick(d.Name ?? "") { UseKeysAndGamepad = false },
                _ => Unknown(d, path),
            };
            Place(e.Rect, d, path);
            e.SetActive(d.Active);
            e.BlocksPointer = d.BlocksPointer;
            e.Modal = d.Modal;
            if (d.Tint != null) e.Tint = ParseColor(d.Tint, d, path + ".Tint", Color.White);

            switch (e)
            {
                case Button b:
                    if (d.Color != null) b.Color = ParseColor(d.Color, d, path + ".Color", Color.White);
                    if (d.OnClick != null) WireClick(b, d, path + ".OnClick");
                    break;
                case Image img:
                    if (d.Color != null) img.Color = ParseColor(d.Color, d, path + ".Color", Color.White);
                    if (d.Fill != null)
                    {
                        if (Enum.TryParse<ImageFill>(d.Fill, out var fill) && !int.TryParse(d.Fill, out _)) img.Fill = fill;
                        else Error(path + ".Fill", d, $"\"{d.Fill}\" is not a fill (None, LeftToRight, RightToLeft, BottomToTop, TopToBottom)");
                    }
                    break;
                case Label label:
                    label.Text = d.Text ?? "";
                    // Every authored label has its rectangle: a translation longer than the English draws smaller rather than spill.
                    label.FitWidth = true;
                    if (d.Color != null) label.Color = ParseColor(d.Color, d, path + ".Color", Color.White);
                    if (d.FontSize is { } size) label.FontSize = size;
                    if (d.Align != null)
                    {
                        if (Enum.TryParse<TextAlign>(d.Align, out var align) && !int.TryParse(d.Align, out _)) label.Alignment = align;
                        else Error(path + ".Align", d, $"\"{d.Align}\" is not an alignment ({string.Join(", ", Enum.GetNames<TextAlign>())})");
                    }
                    if (d.TextKey != null)
                    {
                        if (LanguageKeys.IsKnown(d.TextKey)) set.KeyedLabels.Add((label, d.TextKey));
                        else Error(path + ".TextKey", d, $"no language text \"{d.TextKey}\"");
                    }
                    break;
                case ScrollList list:
                    if (d.Color != null) list.BackgroundColor = ParseColor(d.Color, d, path + ".Color", Color.Clear);
                    break;
                case Slider slider:
                    if (d.Color != null) slider.FillColor = ParseColor(d.Color, d, path + ".Color", slider.FillColor);
                    if (d.Range != null)
                    {
                        var range = Vec(d.Range, d, path + ".Range", new Vector2(0f, 1f));
                        if (range.Y > range.X) { slider.MinValue = range.X; slider.MaxValue = range.Y; }
                        else Error(path + ".Range", d, "the second number must be above the first");
                    }
                    if (d.KeyStep is { } step)
                    {
                        if (step > 0f && step <= 1f) slider.KeyStep = step;
                        else Error(path + ".KeyStep", d, "must lie in (0, 1]");
                    }
                    if (d.OnChange != null) WireChange(slider, d, path + ".OnChange");
                    break;
                case Toggle toggle:
                    if (d.Color != null) toggle.CheckColor = ParseColor(d.Color, d, path + ".Color", toggle.CheckColor);
                    if (d.OnChange != null) WireToggle(toggle, d, path + ".OnChange");
                    break;
            }

            if (!string.IsNullOrEmpty(d.Name) && !set.Add(d.Name, e)) Error(path + ".Name", d, "this name is used twice; widgets are found by name");
            if (d.Children != null)
            {
                for (int i = 0; i < d.Children.Length; i++)
                {
                    var child = d.Children[i];
                    var childPath = $"{path}.Children[{i}]";
                    if (child == null) { Error(childPath, d, $"child {i} is empty"); continue; }
                    e.Add(Build(child, childPath));
                }
            }
            return e;
        }

        private UiElement Unknown(WidgetData d, string path)
        {
            Error(path + ".Type", d, $"unknown widget type \"{d.Type}\" (Panel, Image, Label, Button, Slider, Toggle, ScrollList, VirtualStick)");
            return new UiElement(d.Name ?? "");
        }

        private void Place(RectTransform r, WidgetData d, string path)
        {
            if (d.Stretch is { } inset)
            {
                r.Stretch(inset);
                return;
            }
            if (d.Anchor != null)
            {
                var a = Vec(d.Anchor, d, path + ".Anchor", new Vector2(0.5f));
                r.AnchorMin = r.AnchorMax = a;
                r.Pivot = a;
            }
            if (d.AnchorMin != null) r.AnchorMin = Vec(d.AnchorMin, d, path + ".AnchorMin", r.AnchorMin);
            if (d.AnchorMax != null) r.AnchorMax = Vec(d.AnchorMax, d, path + ".AnchorMax", r.AnchorMax);
            if (d.Pivot != null) r.Pivot = Vec(d.Pivot, d, path + ".Pivot", r.Pivot);
            if (d.Pos != null) r.AnchoredPosition = Vec(d.Pos, d, path + ".Pos", Vector2.Zero);
            if (d.Size != null) r.SizeDelta = Vec(d.Size, d, path + ".Size", r.SizeDelta);
        }

        private Vector2 Vec(float[] v, WidgetData d, string path, Vector2 fallback)
        {
            if (v.Length == 2 && float.IsFinite(v[0]) && float.IsFinite(v[1])) return new Vector2(v[0], v[1]);
            Error(path, d, "must be two numbers [x, y]");
            return fallback;
        }

        private Color ParseColor(string text, WidgetData d, string path, Color fallback)
        {
            if (Color.TryParse(text, out var c)) return c;
            Error(path, d, $"\"{text}\" is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
            return fallback;
        }

        private void WireClick(Button b, WidgetData d, string path)
        {
            if (actions == null) return;
            if (actions.Click.TryGetValue(d.OnClick!, out var act))
            {
                b.Clicked += act;
                set.Buttons.Add((b, d.OnClick!));
            }
            else Error(path, d, $"no button action \"{d.OnClick}\"");
        }

        private void WireChange(Slider s, WidgetData d, string path)
        {
            if (actions == null) return;
            if (actions.Change.TryGetValue(d.OnChange!, out var act)) s.ValueChanged += act;
            else Error(path, d, $"no slider action \"{d.OnChange}\"");
        }

        private void WireToggle(Toggle t, WidgetData d, string path)
        {
            if (actions == null) return;
            if (actions.Toggle.TryGetValue(d.OnChange!, out var act)) t.ValueChanged += act;
            else Error(path, d, $"no toggle action \"{d.OnChange}\"");
        }
    }

    /// <summary>One screen file; its root widget is required.</summary>
    public sealed class ScreenFile
    {
        public string? Name { get; set; }
        public int SortOrder { get; set; }

        /// <summary>Which arrow keys move the focus between the screen's buttons: Both (the default), Vertical, Horizontal or None.</summary>
        public NavigationAxes Navigation { get; set; } = NavigationAxes.Both;

        [JsonRequired] public WidgetData Root { get; set; } = new();
    }

    /// <summary>One authored widget; positions and sizes in reference pixels of a 720-high canvas, y up.</summary>
    public sealed class WidgetData
    {
        public string? Type { get; set; }
        public string? Name { get; set; }
        public float[]? Anchor { get; set; }
        public float[]? AnchorMin { get; set; }
        public float[]? AnchorMax { get; set; }
        public float[]? Pivot { get; set; }
        public float[]? Pos { get; set; }
        public float[]? Size { get; set; }
        public float? Stretch { get; set; }
        public bool Active { get; set; } = true;
        public bool BlocksPointer { get; set; }
        /// <summary>The navigation keys stay inside this panel while it is shown (a dialog, a pause screen).</summary>
        public bool Modal { get; set; }
        public string? Color { get; set; }
        public string? Tint { get; set; }
        public string? Sprite { get; set; }
        public string? Fill { get; set; }
        public string? Text { get; set; }
        public string? TextKey { get; set; }
        public float? FontSize { get; set; }
        public string? Align { get; set; }
        public string? OnClick { get; set; }
        public string? OnChange { get; set; }
        /// <summary>A slider's lowest and highest value, [min, max] (0 to 1 unless given).</summary>
        public float[]? Range { get; set; }
        /// <summary>The part of a slider's range one press of Left or Right moves it.</summary>
        public float? KeyStep { get; set; }
        public WidgetData?[]? Children { get; set; }
    }
}

/// <summary>The loaded screens: their canvases, widgets by name, the labels whose text follows the language.</summary>
public sealed class ScreenSet
{
    private readonly Dictionary<string, UiElement> _byName = new(StringComparer.Ordinal);

    public List<Canvas> Canvases { get; } = new();
    public List<(Label Label, string Key)> KeyedLabels { get; } = new();

    /// <summary>Every button wired to an action, with the action's name.</summary>
    public List<(Button Button, string Action)> Buttons { get; } = new();

    /// <summary>Every problem found while loading, one a line (file and widget first).</summary>
    public List<string> Errors { get; } = new();

    internal bool Add(string name, UiElement e) => _byName.TryAdd(name, e);

    public UiElement? Find(string name) => _byName.GetValueOrDefault(name);

    public T? Find<T>(string name) where T : UiElement => Find(name) as T;

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Relabels the keyed labels from <paramref name="lang"/>.</summary>
    public void ApplyLanguage(LanguageData lang)
    {
        foreach (var (label, key) in KeyedLabels) label.Text = LanguageKeys.Resolve(lang, key) ?? "";
    }
}

/// <summary>Texts of the language record named by path: "MenuText.Play", "GameTypeText.Name[2]".</summary>
public static class LanguageKeys
{
    public static bool IsKnown(string key) => Walk(new LanguageData(), key, requireIndexInRange: false, out _);

    public static string? Resolve(LanguageData lang, string key) => Walk(lang, key, true, out var text) ? text : null;

    private static bool Walk(LanguageData lang, string key, bool requireIndexInRange, out string? text)
    {
        text = null;
        object? node = lang;
        foreach (var rawPart in key.Split('.'))
        {
            if (node == null) return false;
            var part = rawPart;
            int index = -1;
            int open = part.IndexOf('[');
            if (open >= 0)
            {
                if (!part.EndsWith(']') || !int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                    return false;
                part = part[..open];
            }
            var field = node.GetType().GetField(part, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) return false;
            node = field.GetValue(node);
            if (index >= 0)
            {
                if (node is not string[] array) return false;
                if (index >= array.Length)
                {
                    if (requireIndexInRange) return false;
                    node = "";
                }
                else node = array[index];
            }
        }
        text = node as string;
        return node is string;
    }
}
