using System.Reflection;
using Ceria.Components;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Feedback;

/// <summary>Scene files name these components, their fields and their bindable operations by exact spelling.</summary>
public class SceneContractTests
{
    public static TheoryData<Type, string[], string[]> Components => new()
    {
        { typeof(sound_volume), new string[0], new string[0] },
        { typeof(bgm_volume), new string[0], new string[0] },
        { typeof(bgm), new string[0], new string[0] },
        { typeof(bgm_setvolume), new[] { "nyala", "mati" }, new string[0] },
        { typeof(sound_setting), new[] { "nyala", "mati" }, new[] { "set_volume" } },
        { typeof(suaratombol), new string[0], new[] { "tekan", "playsound", "lepas" } },
        { typeof(sound_btn), new string[0], new string[0] },
        { typeof(tombolscale), new[] { "scale", "Xawal", "Yawal", "pencet_gepeng" }, new[] { "gepeng", "normal" } },
        { typeof(tombolgelap), new string[0], new[] { "gepeng", "normal" } },
        { typeof(kliktombol), new[] { "nogepeng", "unscale", "suaratombol", "Xawal", "Yawal", "obj" }, new[] { "gepeng", "normal" } },
        { typeof(setscale), new[] { "onstart", "ondown", "onwait", "obj", "size" }, new[] { "scale", "OnPointerPress" } },
        { typeof(anim_enable), new[] { "animasi_act", "animasi_nact" }, new[] { "active_anim", "nonactive_anim", "OnPointerPress" } },
        { typeof(button_animtrigger), new[] { "obj", "anim_obj", "anim_trigger", "ondown", "onarray" }, new[] { "trigger", "array_trigger" } },
        { typeof(play_anim), new[] { "animasi", "stop_on_awake", "statename", "layer", "time" }, new[] { "play_animasi", "stop_animasi" } },
        { typeof(set_act_nact), new[] { "obj_active", "obj_nonactive", "untouch", "onstart" }, new[] { "active_obj", "non_active_obj", "OnPointerRelease" } },
        { typeof(wait_set_act), new[] { "obj_active", "obj_nonactive" }, new[] { "active_obj", "non_active_obj" } },
        { typeof(materi), new[] { "nomor", "kanan", "kiri" }, new string[0] },
        { typeof(random_feed), new[] { "gambar" }, new string[0] },
        { typeof(profil), new string[0], new string[0] },
        { typeof(scrollup), new string[0], new string[0] },
        { typeof(setvaluescroll), new[] { "value", "onstart", "untouch" }, new string[0] },
        { typeof(bukapopup), new[] { "obj" }, new string[0] },
        { typeof(tutuppopup), new[] { "obj" }, new string[0] },
        { typeof(exitapp), new string[0], new[] { "Quit" } },
        { typeof(yes_exit), new string[0], new[] { "Quit" } },
        { typeof(informasi_awal), new string[0], new string[0] },
        { typeof(objandroid), new string[0], new string[0] },
        { typeof(objdesktop), new string[0], new string[0] },
        { typeof(objhtml), new string[0], new string[0] },
        { typeof(exitdisable), new string[0], new string[0] },
        { typeof(app_config), new[] { "linkrating", "linkmoregame", "linkweb", "tekspartner", "linkpartner", "teksuiasset", "linkuiasset", "teks3dasset", "link3dasset", "teksmusicasset", "linkmusicasset" }, new string[0] },
        { typeof(bukalink), new[] { "link" }, new string[0] },
        { typeof(linkassets), new[] { "link", "studio", "studiolink" }, new string[0] },
        { typeof(openHyperlink), new[] { "hovercolor" }, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void Fields_in_order_and_operations_without_arguments(Type type, string[] fields, string[] operations)
    {
        Assert.True(typeof(Component).IsAssignableFrom(type));
        Assert.Equal("Ceria.Components", type.Namespace);
        var declared = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(f => f.Name);
        Assert.Equal(fields, declared);
        foreach (var op in operations)
        {
            var m = type.GetMethod(op, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            Assert.True(m != null && m.ReturnType == typeof(void), $"{type.Name}.{op}()");
        }
    }

    [Theory]
    [InlineData(typeof(materi), "set_halaman", typeof(int))]
    [InlineData(typeof(setvaluescroll), "set_scroll", typeof(float))]
    [InlineData(typeof(linkassets), "setlink", typeof(string))]
    public void Operations_with_one_argument(Type type, string operation, Type argument)
    {
        var m = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, new[] { argument });
        Assert.True(m != null && m.ReturnType == typeof(void), $"{type.Name}.{operation}({argument.Name})");
    }
}
