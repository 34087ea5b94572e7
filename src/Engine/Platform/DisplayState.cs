using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Platform;

/// <summary>The size of the game's screen (the window's drawable area) in pixels, its dots per inch and safe area.</summary>
public sealed class DisplayState
{
    internal DisplayState(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public float Dpi { get; internal set; }

    /// <summary>How often the display refreshes, in Hz; 0 when unknown (as without a window).</summary>
    public int RefreshRate { get; internal set; }

    /// <summary>The part of the screen free of notches and rounded corners: the whole window on the desktop.</summary>
    public Rect SafeArea => new(0f, 0f, Width, Height);

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Sets the size (the host calls this when the window is resized).</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
