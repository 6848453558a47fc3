namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>How a stretch of quads is drawn: plainly, into the stencil as a mask, or tested against the masks.</summary>
public enum SpritePass
{
    Plain,
    WriteMask,
    InsideMask,
    OutsideMask,
}
