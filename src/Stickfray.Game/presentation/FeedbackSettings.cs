using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The switches of the fight's readability aids (content/data/hud/Feedback.json): damage numbers, the opponents'
/// small health bars and the hit-stop. One per game, read once; the settings screen may flip the switches while
/// the game runs, and the aids read them each time they would show something.
/// </summary>
public sealed class FeedbackSettings
{
    public const string Resource = "data/hud/Feedback";

    /// <summary>Numbers float up from every fighter hit.</summary>
    [JsonRequired] public bool DamageNumbers { get; set; }

    /// <summary>A thin health bar over each opponent while few are alive.</summary>
    [JsonRequired] public bool OpponentHealthBars { get; set; }

    /// <summary>Most opponents alive at once that still get their bars.</summary>
    [JsonRequired] public int OpponentHealthBarsUpTo { get; set; }

    /// <summary>A heavy blow given or taken by the player freezes the fight for a moment.</summary>
    [JsonRequired] public bool HitStop { get; set; }

    /// <summary>Least damage of a blow that counts as heavy.</summary>
    [JsonRequired] public int HitStopDamage { get; set; }

    /// <summary>Real seconds the fight stands still.</summary>
    [JsonRequired] public float HitStopSeconds { get; set; }

    /// <summary>
    /// The game's settings, read from content the first time they are asked for. A missing or broken file is the
    /// content's error (the start refuses to go on); meanwhile every aid is off.
    /// </summary>
    public static FeedbackSettings Of(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var settings = context.Get<FeedbackSettings>();
        if (settings != null) return settings;
        settings = Load(context.Content);
        context.Set(settings);
        return settings;
    }

    public static FeedbackSettings Load(ContentStore content)
    {
        if (!content.Read<FeedbackSettings>(Resource, out var s, out var file)) return new FeedbackSettings();
        if (s.OpponentHealthBarsUpTo < 0) file!.Fail("$.OpponentHealthBarsUpTo", "must be 0 or more");
        if (s.HitStopDamage < 1) file!.Fail("$.HitStopDamage", "must be at least 1");
        if (!(s.HitStopSeconds >= 0f && s.HitStopSeconds <= 0.5f)) file!.Fail("$.HitStopSeconds", "must be between 0 and 0.5 (a longer stop reads as a freeze)");
        return s;
    }
}
