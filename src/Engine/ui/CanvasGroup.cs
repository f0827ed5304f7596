namespace Flushpoint.Engine;

/// <summary>Fades and gates a whole UI subtree: alpha multiplies the colour of every widget below.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha { get => alphaValue; set => alphaValue = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>When false, widgets below take no pointer presses.</summary>
    public bool blocksRaycasts = true;
    /// <summary>When false, widgets below take no pointer presses (they still draw).</summary>
    public bool interactable = true;
}
