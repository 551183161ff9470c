using System.Reflection;
using CarWash.Platform.Audio;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Tests.Core;

/// <summary>
/// Fills a component's scene-set reference fields as a scene would: every field of a widget or object kind gets
/// an object of its own (named after the field) under <c>parent</c>. Object fields start hidden, completion bars
/// and fills empty; fields the fixture sets itself are left alone when already set.
/// </summary>
public static class SceneWiring
{
    public static void Fill(Component component, SceneObject parent)
    {
        foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.GetValue(component) is not null && !field.FieldType.IsValueType)
            {
                continue;
            }

            var made = Make(field.FieldType, field.Name, parent);
            if (made is not null)
            {
                field.SetValue(component, made);
            }
        }
    }

    public static object? Make(Type type, string name, SceneObject parent)
    {
        if (type == typeof(SceneObject))
        {
            var o = new SceneObject(name, parent);
            o.SetActive(false);
            return o;
        }

        if (type == typeof(Transform))
        {
            return new SceneObject(name, parent).Transform;
        }

        if (type == typeof(Button))
        {
            var o = new SceneObject(name, parent);
            var button = o.AddComponent<Button>();
            button.Image = o.AddComponent<Image>();
            return button;
        }

        if (type == typeof(Image))
        {
            var image = new SceneObject(name, parent).AddComponent<Image>();
            image.FillAmount = 0f;
            return image;
        }

        if (type == typeof(AudioMixer))
        {
            return new AudioMixer("Music", "Sound");
        }

        if (type == typeof(Slider) || type == typeof(TextLabel) || type == typeof(AnimationPlayer)
            || type == typeof(MeshRenderer) || type == typeof(RectTransform) || type == typeof(ParticleEffect))
        {
            var o = new SceneObject(name, parent);
            return o.AddComponent((Component)Activator.CreateInstance(type)!);
        }

        return null;
    }
}
