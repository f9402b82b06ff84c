using Vextrel.Engine;

namespace com.quorvex.sdk.utilities;

public static class ScreenSizeUtils
{
    /// <summary>Density-independent points (160 per inch) to pixels of the current screen.</summary>
    public static float DPToPixels(float dp) => dp * Screen.Dpi / 160f;
}
