using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Loads the interface texts of the chosen language into <see cref="Lang"/>, which every screen reads when it
/// builds a text, then lets the level controller relabel its fixed widgets.
/// </summary>
public sealed class Language : Behaviour
{
    public static Language Active => GameContext.Current.Get<Language>()!;

    /// <summary>Language codes by index; index 0, English, is the fallback.</summary>
    public static readonly string[] LanguagesArray = { "en_US", "ru_RU", "sp_SP", "pr_PR" };

    public const string ResourceFolder = "Languages/";

    /// <summary>The text of the last loaded resource.</summary>
    public static string Json
    {
        get => Shared.Json;
        set => Shared.Json = value;
    }

    /// <summary>Code of the language whose texts are loaded.</summary>
    public static string CurrentLanguage
    {
        get => Shared.CurrentLanguage;
        set => Shared.CurrentLanguage = value;
    }

    /// <summary>The loaded texts.</summary>
    public static LanguageData Lang
    {
        get => Shared.Lang;
        set => Shared.Lang = value;
    }

    // The class-level values belong to the running game, so two games in one process never share them.
    private sealed class State
    {
        public string Json = "";
        public string CurrentLanguage = "en_US";
        public LanguageData Lang = new();
    }

    private static readonly State Detached = new();

    private static State Shared
    {
        get
        {
            var context = GameContext.CurrentOrNull;
            if (context == null) return Detached;
            var state = context.Get<State>();
            if (state == null)
            {
                state = new State();
                context.Set(state);
            }
            return state;
        }
    }

    public override void OnCreated() => Init();

    public void Init() => GameContext.Current.Set(this);

    /// <summary>Chooses language <paramref name="num"/> (English when there is no such language) and loads it.</summary>
    public void LoadLanguage(int num)
    {
        if (num >= 0 && num < LanguagesArray.Length)
        {
            GameData.Active.Language = num;
            CurrentLanguage = LanguagesArray[num];
        }
        else
        {
            GameData.Active.Language = 0;
            CurrentLanguage = LanguagesArray[0];
            Log.Debug("Missing Language. Set to English");
        }
        LoadData(ResourceFolder + CurrentLanguage);
    }

    /// <summary>Reads the resource at <paramref name="path"/> into <see cref="Lang"/> and relabels the screens.</summary>
    public void LoadData(string path)
    {
        var result = LanguageLoader.Load(Level.Content, path);
        Json = result.Json;
        Lang = result.Data;
        // A file we could not use was replaced by English: say so in the code of what is shown.
        if (result.FellBack) CurrentLanguage = LanguagesArray[0];
        GameContext.CurrentOrNull?.Get<Level>()?.UpdateLanguage();
    }
}
