using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>A backdrop that stretches horizontally with the width of a text.</summary>
public sealed class TextGround : Component
{
    /// <summary>The text the backdrop follows.</summary>
    public Text _Text = null!;
    /// <summary>The text width that corresponds to a scale of 1.</summary>
    public float F = 100f;
    public Transform t = null!;

    protected override void Awake()
    {
        if (!t) t = transform;
    }

    protected override void Update()
    {
        if (_Text && t && F != 0f) t.localScale = new Vector3(_Text.preferredWidth / F, 1f, 1f);
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
