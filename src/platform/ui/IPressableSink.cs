using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>Receives the pressable things a layer finds, without a list or a closure per frame.</summary>
internal interface IPressableSink
{
    /// <summary><paramref name="view"/>: the scroll view's rectangle when the element lies in one.</summary>
    void Add(SceneObject go, ScreenRect rect, ScreenRect? view);
}
