namespace Stickfray.Game;

/// <summary>A power-up template.</summary>
public struct BuffInfo
{
    public string Name;
    public int Index;
    public TemplateRef? Template;
}
