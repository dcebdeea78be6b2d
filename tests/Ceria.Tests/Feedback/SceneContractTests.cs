/*
 * Guards the names that scene files rely on. Each row of the table gives a component, its fields
 * and its operations; the test turns the row into a small JSON scene, loads it through the real
 * scene loader and expects no reported errors. Reflection finds the type and the field types
 * first, so that a missing name fails with a clear message and each field gets a value it accepts.
 */
using System.Reflection;
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Tests.SceneFormat;

namespace Ceria.Tests.Feedback;

/// <summary>
/// The game's scene files name these components, their fields and their bindable operations by exact spelling:
/// a scene that sets every such field and binds every such operation must load without a word.
/// </summary>
public class SceneContractTests
{
    /// <summary>
    /// Each row holds the component's type name, the fields a scene may set and the operations a
    /// scene may bind. A row with two empty lists still checks that the type exists and loads by
    /// that name. Renaming a listed member in the component breaks its row here.
    /// </summary>
    public static TheoryData<string, string[], string[]> Components => new()
    {
        { "sound_volume", [], [] },
        { "bgm_volume", [], [] },
        { "bgm", [], [] },
        { "bgm_setvolume", ["nyala", "mati"], [] },
        { "sound_setting", ["nyala", "mati"], ["set_volume"] },
        { "suaratombol", [], ["tekan", "playsound", "lepas"] },
        { "sound_btn", [], [] },
        { "tombolscale", ["scale", "Xawal", "Yawal", "pencet_gepeng"], ["gepeng", "normal"] },
        { "tombolgelap", [], ["gepeng", "normal"] },
        { "kliktombol", ["nogepeng", "unscale", "suaratombol", "Xawal", "Yawal", "obj"], ["gepeng", "normal"] },
        { "setscale", ["onstart", "ondown", "onwait", "obj", "size"], ["scale", "OnPointerPress"] },
        { "anim_enable", ["animasi_act", "animasi_nact"], ["active_anim", "nonactive_anim", "OnPointerPress"] },
        { "button_animtrigger", ["obj", "anim_obj", "anim_trigger", "ondown", "onarray"], ["trigger", "array_trigger"] },
        { "play_anim", ["animasi", "stop_on_awake", "statename", "layer", "time"], ["play_animasi", "stop_animasi"] },
        { "set_act_nact", ["obj_active", "obj_nonactive", "untouch", "onstart"], ["active_obj", "non_active_obj", "OnPointerRelease"] },
        { "wait_set_act", ["obj_active", "obj_nonactive"], ["active_obj", "non_active_obj"] },
        { "materi", ["nomor", "kanan", "kiri"], [] },
        { "random_feed", ["gambar"], [] },
        { "profil", [], [] },
        { "scrollup", [], [] },
        { "setvaluescroll", ["value", "onstart", "untouch"], [] },
        { "bukapopup", ["obj"], [] },
        { "tutuppopup", ["obj"], [] },
        { "exitapp", [], ["Quit"] },
        { "yes_exit", [], ["Quit"] },
        { "informasi_awal", [], [] },
        { "objandroid", [], [] },
        { "objdesktop", [], [] },
        { "objhtml", [], [] },
        { "exitdisable", [], [] },
        { "app_config", ["linkrating", "linkmoregame", "linkweb", "tekspartner", "linkpartner", "teksuiasset", "linkuiasset", "teks3dasset", "link3dasset", "teksmusicasset", "linkmusicasset"], [] },
        { "bukalink", ["link"], [] },
        { "linkassets", ["link", "studio", "studiolink"], [] },
        { "openHyperlink", ["hovercolor"], [] },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void A_scene_sets_every_named_field_and_binds_every_named_operation_without_errors(string component, string[] fields, string[] operations)
    {
        // The lookup is case-sensitive and limited to one namespace, so a component moved
        // elsewhere or respelled gives null and fails at the next line.
        var type = typeof(tombolscale).Assembly.GetType("Ceria.Components." + component);
        Assert.NotNull(type);
        var settings = new List<string> { $"\"type\": \"{component}\"" };
        foreach (var f in fields)
        {
            // Only public instance fields are found; turning a field into a property makes this
            // null and fails the row.
            var field = type.GetField(f, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field != null, $"{component} has no field {f}");
            settings.Add($"\"{f}\": {Plain(field.FieldType)}");
        }
        // Every call points at /a, the same object that carries the component, so the operation is
        // looked up on the component under test.
        var calls = operations.Select(op => $"{{\"object\": \"/a\", \"component\": \"{component}\", \"operation\": \"{op}\"}}");
        // For exitapp this gives an object a with two components: one holding just its type, and a
        // Mover whose done list has a single call to Quit.
        var scene = "{\"objects\": [{\"name\": \"a\", \"components\": [{" + string.Join(", ", settings) + "}, "
                    + "{\"type\": \"Mover\", \"done\": [" + string.Join(", ", calls) + "]}]}]}";

        using var folder = new ContentFolder().Write("scenes/s.json", scene);
        // The loader gets the assemblies of Mover, of the component and of the engine, since the
        // scene names types by their short names only.
        var loader = new SceneFileLoader(folder.Root, [typeof(Mover).Assembly, type.Assembly, typeof(Engine).Assembly], new AssetCache(folder.Root));
        var errors = loader.BuildScene(new Scene(new Engine(), "t"), "scenes/s.json", null, true, new List<string>());
        Assert.Empty(errors);
    }

    /// <summary>A value every field of that type accepts: none for references, zero or empty otherwise.</summary>
    private static string Plain(Type t)
    {
        // Must come before the primitive check, because bool is a primitive too and would
        // otherwise be written as 0.
        if (t == typeof(bool)) return "false";
        if (t == typeof(string)) return "\"\"";
        if (t.IsPrimitive || t.IsEnum) return "0";
        if (t == typeof(Vec3)) return "[0, 0, 0]";
        if (t == typeof(Color4)) return "[1, 1, 1, 1]";
        // The field's type decides, not its name: obj is a list in setscale and becomes [], but an
        // audio source in kliktombol and falls through to null.
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return "[]";
        return "null";
    }
}
