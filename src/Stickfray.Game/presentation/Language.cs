using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The interface texts of the chosen language (<see cref="Texts"/>), loaded from content; every screen reads them
/// when it builds a text, and whoever labels fixed widgets listens to <see cref="Changed"/>. One per game.
/// </summary>
public sealed class Language
{
    /// <summary>Language codes by index; index 0, English, is the fallback.</summary>
    public static readonly IReadOnlyList<string> LanguagesArray = new[] { "en_US", "ru_RU", "sp_SP", "pr_PR" };

    public const string ResourceFolder = "Languages/";

    private readonly ContentStore _content;
    private readonly GameData _data;

    public Language(ContentStore content, GameData data)
    {
        _content = content;
        _data = data;
    }

    /// <summary>The text of the last loaded resource.</summary>
    public string Json { get; private set; } = "";

    /// <summary>Code of the language whose texts are loaded.</summary>
    public string Code { get; private set; } = LanguagesArray[0];

    /// <summary>The loaded texts.</summary>
    public LanguageData Texts { get; private set; } = new();

    /// <summary>Raised after new texts have loaded.</summary>
    public event Action<LanguageData>? Changed;

    /// <summary>Chooses language <paramref name="num"/> (English when there is no such language) and loads it.</summary>
    public void Load(int num)
    {
        if (num >= 0 && num < LanguagesArray.Count)
        {
            _data.Language = num;
            Code = LanguagesArray[num];
        }
        else
        {
            _data.Language = 0;
            Code = LanguagesArray[0];
            Log.Debug("Missing Language. Set to English");
        }
        LoadData(ResourceFolder + Code);
    }

    /// <summary>Reads the resource at <paramref name="path"/> into <see cref="Texts"/> and tells the listeners.</summary>
    public void LoadData(string path)
    {
        var result = LanguageLoader.Load(_content, path);
        Json = result.Json;
        Texts = result.Data;
        // A file we could not use was replaced by English: say so in the code of what is shown.
        if (result.FellBack) Code = LanguagesArray[0];
        Changed?.Invoke(Texts);
    }
}
