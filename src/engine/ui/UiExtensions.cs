namespace Islefall.Engine.UI;

/// <summary>Shortcuts from objects to their UI rectangle.</summary>
public static class UiExtensions
{
    extension(Transform t)
    {
        /// <summary>The object's <see cref="RectTransform"/>, or null for an object outside the UI.</summary>
        public RectTransform? rectTransform => t.gameObject.GetComponent<RectTransform>();
    }

    extension(GameObject go)
    {
        /// <summary>The object's <see cref="RectTransform"/>, or null for an object outside the UI.</summary>
        public RectTransform? rectTransform => go.GetComponent<RectTransform>();
    }
}
