using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The keyboard's way to a speaking object of the reading games: the digit key <see cref="angka"/> (1 to 9), or
/// Space and Enter when <see cref="spasi"/>, makes its <see cref="ucap"/> speak as a tap does.
/// </summary>
public sealed class kunci_ucap : Component, IUpdate, ISpaceEnterTaker
{
    public int angka;
    public bool spasi;

    public bool TakesSpaceEnter => spasi;

    public void Update()
    {
        ref readonly var keys = ref Engine.Keys;
        bool hit = angka is >= 1 and <= 9 && keys.WasPressed((Key)((int)Key.D0 + angka))
                   || spasi && FocusNavigator.SpaceEnterForScene(Engine);
        if (hit) GetComponent<ucap>()?.ucapkan();
    }
}
