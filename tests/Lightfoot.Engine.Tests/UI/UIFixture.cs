using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

/// <summary>A headless game with one canvas at the reference size (one canvas unit = one pixel) and a pointer to drive.</summary>
sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost Host = new(1.0 / 60.0);
    public readonly Canvas Canvas;

    public UIFixture(int width = 1080, int height = 1920)
    {
        Host.Context.ScreenWidth = width;
        Host.Context.ScreenHeight = height;
        Canvas = UIFactory.CreateCanvas("Canvas");
        Host.RunFrame();
    }

    public Transform Root => Canvas.transform;

    /// <summary>A button whose rectangle is centred on a point of the screen (the canvas is not scaled), counting its clicks.</summary>
    public (Button button, Func<int> clicks) Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var p = (RectTransform)(parent ?? Root);
        var img = UIFactory.CreateImage(name, p, null, Color.white, size);
        var rt = img.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = centre - p.GetWorldRect().min;
        var b = img.gameObject.AddComponent<Button>();
        int n = 0;
        b.onClick.AddListener(() => n++);
        return (b, () => n);
    }

    public void Move(Vector2 p)
    {
        Host.Context.Input.Next.PointerPosition = p;
        Host.RunFrame();
    }

    public void Press(Vector2 p)
    {
        Host.Context.Input.Next.PointerPosition = p;
        Host.Context.Input.Next.PointerHeld = true;
        Host.RunFrame();
    }

    public void Release(Vector2 p)
    {
        Host.Context.Input.Next.PointerPosition = p;
        Host.Context.Input.Next.PointerHeld = false;
        Host.RunFrame();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Presses, moves in even steps (one per frame) and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public bool OverUI(Vector2 p)
    {
        Host.Context.Input.Next.PointerPosition = p;
        Host.RunFrame();
        return EventSystem.current.IsPointerOverGameObject();
    }

    public void Dispose() => Host.Dispose();
}
