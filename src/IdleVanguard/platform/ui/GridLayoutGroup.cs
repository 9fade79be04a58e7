using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Lays out the active children in cells of CellSize, left to right, then top to bottom,
/// starting at the top-left corner of its rectangle (after Padding).</summary>
public sealed class GridLayoutGroup : Component
{
    internal override bool NeedsRect => true;
    internal override void Added(World world) => world.UI.Register(this);

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    public void Rebuild()
    {
        var rt = GameObject.RectTransform!;
        var local = rt.LocalRect;
        int cols = ColumnCount > 0 ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((local.Width - PaddingLeft + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        int i = 0;
        var children = GameObject.children;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = child.RectTransform;
            int col = i % cols, row = i / cols;
            float x = local.X + PaddingLeft + col * (CellSize.X + Spacing.X);
            float yTop = local.YMax - PaddingTop - row * (CellSize.Y + Spacing.Y);
            if (crt != null)
            {
                crt.SizeDelta = CellSize;
                crt.AnchoredPosition = new Vector2(x + crt.Pivot.X * CellSize.X, yTop - (1 - crt.Pivot.Y) * CellSize.Y);
            }
            i++;
        }
    }
}
