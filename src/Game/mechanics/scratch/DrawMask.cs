using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Scratch;

/// <summary>
/// A scratch area over <see cref="TARGET"/>: while the pointer is held and moves over the area,
/// the brush is stamped into the mask at the pointer, once per frame it moved. The mask is this
/// object's sprite mask, so sprites set to show inside it appear where the player rubbed and
/// sprites set to show outside it vanish there. Keep the object at scale 1: the mask has one
/// pixel per picture pixel at 100 pixels per unit.
/// </summary>
public class DrawMask : Component
{
    public SpriteRenderer? TARGET;
    public TextureCustom? m_customText;
    public Camera? cam;
    public SpriteMask? mask;
    public BoxCollider2D? box;
    public bool isClicked;

    /// <summary>Screen position of the last stamp; zero after a release, so the next press stamps wherever it is.</summary>
    public Vector3 oldmouse;

    public Vector2 pivot = new(0.5f, 0.5f);

    [NonSerialized] private Sprite? maskSprite;

    protected override void Start()
    {
        cam = Camera.Main;
        mask = GetComponent<SpriteMask>();
        box = GetComponent<BoxCollider2D>();
        SetUp();
    }

    public void SetUp()
    {
        pivot = new Vector2(0.5f, 0.5f);
        if (m_customText == null)
        {
            m_customText = GetComponent<TextureCustom>();
        }
        if (m_customText == null)
        {
            BrainQuiz.Engine.Diagnostics.MyDebug.LogError($"{GameObject.Name}: a scratch area needs a TextureCustom");
            return;
        }
        m_customText.SetUpTexture(TARGET);
        maskSprite = null;
        var sprite = CreatSprite();
        if (mask != null)
        {
            mask.sprite = sprite;
        }
        if (TARGET != null)
        {
            Transform.Position = TARGET.Transform.Position;
        }
        if (box != null && sprite != null)
        {
            box.size = sprite.Size;
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            isClicked = true;
        }
        else if (isClicked)
        {
            isClicked = false;
            Clear();
        }
        if (isClicked && PointerDispatch.For(GameObject.World!).Over == GameObject)
        {
            Stroke();
        }
    }

    private void Stroke()
    {
        var screen = Input.MousePosition;
        if (screen == oldmouse)
        {
            return;
        }
        oldmouse = screen;
        SetSprite(screen, false);
    }

    /// <summary>A sprite over the whole mask image, 100 pixels per unit.</summary>
    public Sprite? CreatSprite()
    {
        var tex = m_customText != null ? m_customText.GetTextTure() : null;
        if (tex == null)
        {
            return null;
        }
        // The image is written in place: one sprite over it shows every stamp.
        if (maskSprite == null || !ReferenceEquals(maskSprite.Texture, tex))
        {
            maskSprite = new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), pivot, 100f);
        }
        return maskSprite;
    }

    public Sprite? UpdateSprite(Vector3 mousePos)
    {
        UpdateTexture(mousePos);
        return CreatSprite();
    }

    public void SetSprite(Vector3 mousepos, bool setPostion)
    {
        var sprite = UpdateSprite(mousepos);
        if (mask != null)
        {
            mask.sprite = sprite;
        }
    }

    /// <summary>Stamps at a screen position, mapped onto the mask from 0 (left, bottom) to 1 (right, top).</summary>
    public void UpdateTexture(Vector3 mousePos)
    {
        if (m_customText == null || mask == null || mask.sprite == null)
        {
            return;
        }
        var p = cam == null ? mousePos : cam.ScreenToWorldPoint(mousePos);
        var s = mask.sprite.Size;
        var c = Transform.Position;
        float x = (s.X / 2f + (p.X - c.X)) / s.X;
        float y = (s.Y / 2f + (p.Y - c.Y)) / s.Y;
        m_customText.UpdateTexture(x, y);
    }

    public void Clear()
    {
        m_customText.OrNull()?.Clear();
        if (mask != null)
        {
            mask.sprite = CreatSprite();
        }
        oldmouse = Vector3.Zero;
    }
}
