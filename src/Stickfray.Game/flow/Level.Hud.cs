using Stickfray.Engine;

namespace Stickfray.Game;

// The centre text of the in-game screen (titles, phrases, tutorial instructions) and the transition mask.
public partial class Level
{
    /// <summary>Seconds the centre text takes to fade out after its time is up.</summary>
    public const float PrintEndSeconds = 0.25f;

    /// <summary>Characters per line of the centre text: labels do not wrap, and the instructions are long.</summary>
    public const int CentreLineLength = 26;

    /// <summary>Seconds a combat phrase stands.</summary>
    public const float PhraseSeconds = 1f;

    /// <summary>Shows <paramref name="text"/> for <paramref name="delay"/> s; a new title always replaces what is shown.</summary>
    public void PrintText(string text, float delay)
    {
        PrintTextHandle?.Stop();
        PrintTextHandle = StartSequence(PrintTextRoutine(text, delay));
    }

    private IEnumerator<Wait> PrintTextRoutine(string text, float delay)
    {
        Overlay?.Play("Main_PrintStart");
        GameText.Text = MenuScreen.Wrap(text, CentreLineLength);
        yield return Wait.Seconds(delay);
        Overlay?.SetTrigger("PrintEnd");
        yield return Wait.Seconds(PrintEndSeconds);
        GameText.Text = "";
        PrintTextHandle = null;
    }

    /// <summary>
    /// A text that stays until replaced (the tutorial's instructions). The stopped sequence keeps its handle, so
    /// combat phrases stay away until the next timed text has run its course.
    /// </summary>
    public void PrintText(string text)
    {
        PrintTextHandle?.Stop();
        Overlay?.Play("Main_PrintIdle");
        GameText.Text = MenuScreen.Wrap(text, CentreLineLength);
    }

    /// <summary>Empties the centre text; the stopped sequence keeps its handle, as with an untimed text.</summary>
    public void ClearText()
    {
        PrintTextHandle?.Stop();
        GameText.Text = "";
    }

    /// <summary>A cheer for the player's kill, unless a text is on (or was left set by an untimed one).</summary>
    public void PrintAttackPhrase()
    {
        if (PrintTextHandle != null) return;
        PrintPhrase(Catalogue.AttackPhrases);
    }

    /// <summary>A cry when the player is hurt, dropped rather than queued while a text is on.</summary>
    public void PrintDamageText()
    {
        if (PrintTextHandle != null) return;
        PrintPhrase(Catalogue.DamagePhrases);
    }

    private void PrintPhrase(string[] phrases)
    {
        if (phrases is not { Length: > 0 }) return;
        PrintText(phrases[Rng.Range(0, phrases.Length)], PhraseSeconds);
    }

    /// <summary>The player's fighter was hit: the cry on the centre text (the combo and shakes come with the rest of the HUD).</summary>
    public void OnPlayerGetDamage(int damage, Fighter? enemy, Fighter.HitType type, Fighter.EffectType effect) => PrintDamageText();

    /// <summary>Closes the transition mask <paramref name="time"/> × 0.5 s from now.</summary>
    public void PlayMask(float time)
    {
        MaskHandle?.Stop();
        MaskHandle = StartSequence(PlayMaskRoutine(time));
    }

    private IEnumerator<Wait> PlayMaskRoutine(float time)
    {
        if (Overlay is OverlayAnimation overlay) overlay.Animator.ResetTrigger("MaskOn");
        yield return Wait.Seconds(time * 0.5f);
        Overlay?.SetTrigger("MaskOn");
        MaskHandle = null;
    }
}
