using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>Receives the pressable things a layer finds, without a list or a closure per frame.</summary>
internal interface IPressableSink
{
    void Add(SceneObject go, ScreenRect rect);
}
