using System.Runtime.InteropServices;

namespace Rollway.Engine.Raylib;

/// <summary>
/// Keeps the X screen saver from starting while the game asks the screen never to sleep: the
/// saver's idle timer is reset every few seconds. Nothing happens where there is no X display.
/// </summary>
internal sealed class ScreenSaverGuard
{
    private const float Period = 20f;
    private IntPtr display;
    private bool unavailable;
    private float sinceReset = Period;

    public void Tick(int sleepTimeout, float dt)
    {
        if (sleepTimeout != ScreenNeverSleep || unavailable) { sinceReset = Period; return; }
        sinceReset += dt;
        if (sinceReset < Period) return;
        sinceReset = 0f;
        try
        {
            if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { unavailable = true; return; }
            XResetScreenSaver(display);
            XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    public void Close()
    {
        if (display == IntPtr.Zero) return;
        try { XCloseDisplay(display); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        display = IntPtr.Zero;
    }

    private const int ScreenNeverSleep = -1;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
