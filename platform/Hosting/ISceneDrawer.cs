namespace Platform.Hosting;

/// <summary>Draws the world and the UI inside the window host's drawing block.</summary>
public interface ISceneDrawer
{
    /// <summary>Called once per presented frame (a loading frame after the first is not presented) between the start and the end of drawing, in the render phase.</summary>
    void Draw(Loop.Engine engine, int width, int height);

    /// <summary>
    /// True when every frame's drawing writes every pixel of the screen (a sky or a backdrop behind
    /// everything): the host then clears no colour, and keeps depth from frame to frame, setting GL's
    /// depth range and depth test each frame so that the last frame's depths lie behind this one's
    /// (the drawer must leave both as it finds them); without those GL functions it clears depth.
    /// </summary>
    bool PaintsEveryPixel => false;
}
