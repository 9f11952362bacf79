namespace Lightfoot.Engine.Input;

/// <summary>The window's size in pixels and density, set by the host.</summary>
public static class Screen
{
    public static int width => EngineContext.Current.ScreenWidth;
    public static int height => EngineContext.Current.ScreenHeight;
    public static float dpi => EngineContext.Current.ScreenDpi;
}
