namespace Stickfray.Game;

/// <summary>A named effect template.</summary>
public struct EffectInfo
{
    public string Name;
    public int Index;
    public TemplateRef? Effect;
}
