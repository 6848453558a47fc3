/*
 * Deals pairs of pictures over the child cards and judges the player's clicks on them. Start draws
 * the pictures for this play and calls LoadData, which fills imgInfoList by child index and copies
 * each pair number onto the card's Index. OnClickCardBtn then compares those numbers, keeping the
 * first card of a turn in the current fields between two clicks. A mismatch goes to the Show
 * routine, which holds clicks back through canClick until both cards are closed; a match locks
 * both cards and counts towards the win.
 */
using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Cards;

/// <summary>
/// A memory level of face-down cards turned two at a time: a pair stays open, a mismatch shows
/// for a moment and turns back. The object is the card grid: each child is a card (a button
/// that calls <see cref="OnClickCardBtn"/> with its child index, a background image, an
/// <see cref="Index"/>, and its picture as child 0). The level is won on the last pair.
/// </summary>
public class Level3 : BaseLevel
{
    private const float TurnSeconds = 0.2f;
    /// <summary>
    /// Counted from the start of the second card's turn, so 0.2 of these 0.3 seconds go to opening
    /// it and about 0.1 is left to see it fully open.
    /// </summary>
    private const float MismatchShown = 0.3f;
    private const float FinishDelay = 1f;

    /// <summary>Every picture the level may use; each play draws <see cref="totalTwins"/> of them.</summary>
    public Sprite[] fullList = [];

    /// <summary>
    /// Pairs in the level, those of fixed cards included; it sets how many pictures are drawn and
    /// how many matches win.
    /// </summary>
    public int totalTwins;
    public Sprite[] imgList = [];
    /// <summary>
    /// Indexed by child index; two entries hold the same object when their cards are a pair.
    /// </summary>
    public ImgInfo[] imgInfoList = [];
    public Sprite? startCard;
    public Sprite? openCard;
    public Vector2 zero = Vector2.Zero;
    public Vector2 targetScale = Vector2.One;
    /// <summary>
    /// 0 while no card waits for a partner, 1 while one does; currentIndex, lastBtn and
    /// currentTwins describe that card and matter only at 1.
    /// </summary>
    public int currentClick;
    public int currentIndex;
    public int lastBtn;
    public int currentTwins;
    public int currentCorrect;
    public bool canClick = true;
    public GameObject? child1;
    public GameObject? child2;

    protected override void Start()
    {
        if (Transform.ChildCount != 2 * totalTwins)
        {
            MyDebug.LogError($"{GameObject.Name}: {Transform.ChildCount} cards for {totalTwins} pairs; the level needs exactly {2 * totalTwins}");
        }
        // Fixed cards bring their own pictures, so only the other pairs draw from fullList: 6
        // pairs with 2 fixed cards need 4.
        int drawn = Math.Max(0, totalTwins - FixedCards().Count);
        if (fullList.Length < drawn)
        {
            MyDebug.LogError($"{GameObject.Name}: {fullList.Length} pictures for {drawn} pairs");
        }
        // Reorders fullList itself, so taking from its front gives a random choice without
        // repeating an entry.
        Shuffle(fullList);
        imgList = fullList.Take(drawn).ToArray();
        LoadData();
    }

    /// <summary>
    /// Child indices, in rising order, of the cards whose Index has a fixed picture.
    /// </summary>
    private List<int> FixedCards()
    {
        var found = new List<int>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var index = Transform.GetChild(i).GetComponent<Index>();
            if (index != null && index.fixedPicture != null)
            {
                found.Add(i);
            }
        }
        return found;
    }

    /// <summary>The one game-wide shuffle: from the end, each place swaps with a uniformly drawn place at or before it.</summary>
    public static void Shuffle<T>(T[] items)
    {
        var random = GameRandom.Shared;
        for (int n = items.Length; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (items[k], items[n - 1]) = (items[n - 1], items[k]);
        }
    }

    public void LoadData()
    {
        int cards = Transform.ChildCount;
        var fixedCards = FixedCards();
        // Each fixed card needs a free place for its partner, so at most half the cards may be
        // fixed.
        if (fixedCards.Count > 0 && 2 * fixedCards.Count <= cards)
        {
            DealAroundFixed(cards, fixedCards);
        }
        else
        {
            if (fixedCards.Count > 0)
            {
                MyDebug.LogError($"{GameObject.Name}: {fixedCards.Count} cards with a fixed picture among {cards}; each needs a partner, so they are dealt as ordinary cards");
            }
            imgInfoList = new ImgInfo[cards];
            for (int i = 0; i < cards; i += 2)
            {
                // i / 2 gives both neighbours one number: cards 4 and 5 are pair 2. A pair beyond
                // the drawn pictures gets no sprite but still has its number.
                var info = new ImgInfo { twins = i / 2, sprite = i / 2 < imgList.Length ? imgList[i / 2] : null };
                imgInfoList[i] = info;
                if (i + 1 < cards)
                {
                    imgInfoList[i + 1] = info;
                }
            }
            Shuffle(imgInfoList);
        }
        for (int i = 0; i < cards; i++)
        {
            var card = Transform.GetChild(i);
            var index = card.GetComponent<Index>();
            if (index != null)
            {
                index.twins = imgInfoList[i].twins;
                index.index = i;
            }
            var picture = Picture(card);
            if (picture == null)
            {
                continue;
            }
            var image = picture.GetComponent<Image>();
            if (image != null)
            {
                image.sprite = imgInfoList[i].sprite;
                image.SetNativeSize();
            }
            // A zero scale hides the picture until Turn grows it; the card's own background stays
            // visible.
            picture.Transform.LocalScale = Flat(zero);
        }
    }

    // Fixed cards keep their places and pictures; the rest of the deck (each fixed card's partner,
    // then the drawn pairs) is shuffled over the other places.
    private void DealAroundFixed(int cards, List<int> fixedCards)
    {
        imgInfoList = new ImgInfo[cards];
        var deck = new List<ImgInfo>();
        int twins = 0;
        // The same info goes to the fixed place and into the deck, where it becomes the partner.
        foreach (int f in fixedCards)
        {
            var info = new ImgInfo { twins = twins++, sprite = Transform.GetChild(f).GetComponent<Index>()!.fixedPicture };
            imgInfoList[f] = info;
            deck.Add(info);
        }
        // With 8 cards and 2 fixed, 6 places are free: the deck starts with 2 partners and takes 2
        // drawn pairs, numbered 2 and 3.
        int free = cards - fixedCards.Count;
        for (int k = 0; deck.Count < free; k++)
        {
            var info = new ImgInfo { twins = twins++, sprite = k < imgList.Length ? imgList[k] : null };
            deck.Add(info);
            // Keeps the deck from outgrowing the free places when their number leaves room for
            // only one more card.
            if (deck.Count < free)
            {
                deck.Add(info);
            }
        }
        var dealt = deck.ToArray();
        Shuffle(dealt);
        int next = 0;
        for (int i = 0; i < cards; i++)
        {
            // Places still null are those no fixed card holds; there are as many as dealt has
            // entries, so next stays in range.
            if (imgInfoList[i] == null)
            {
                imgInfoList[i] = dealt[next++];
            }
        }
    }

    private static GameObject? Picture(Transform card) => card.ChildCount > 0 ? card.GetChild(0).GameObject : null;

    // Scales keep z at 1: a flat z scale would leave the element's matrix without an inverse.
    private static Vector3 Flat(Vector2 s) => new(s.X, s.Y, 1f);

    private void Turn(Transform card, bool open)
    {
        var picture = Picture(card);
        if (picture != null)
        {
            picture.Transform.ScaleTo(Flat(open ? targetScale : zero), TurnSeconds);
        }
    }

    private void SetBack(Transform card, Sprite? back)
    {
        var image = card.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = back;
        }
    }

    public void OnClickCardBtn(int _index)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySFX(sound.soundPrefab?.appearClip, 1f, 0f);
        }
        // The click sound has already played by now, so ignored clicks are heard too.
        if (!canClick || _index < 0 || _index >= Transform.ChildCount)
        {
            return;
        }
        var card = Transform.GetChild(_index);
        var index = card.GetComponent<Index>();
        if (index == null)
        {
            MyDebug.LogError($"{card.GameObject.Name}: a card needs an Index");
            return;
        }
        if (currentClick == 0)
        {
            MyDebug.Log("ec 1");
            Turn(card, true);
            currentIndex = index.index;
            currentTwins = index.twins;
            lastBtn = _index;
            SetBack(card, openCard);
            currentClick = 1;
            return;
        }
        // A second click on the waiting card closes it and ends the turn without a comparison.
        if (index.index == currentIndex)
        {
            MyDebug.Log("ec 2");
            Turn(card, false);
            SetBack(card, startCard);
            currentClick = 0;
            return;
        }
        if (index.twins != currentTwins)
        {
            MyDebug.Log("ec 3");
            currentClick = 0;
            SetBack(card, openCard);
            StartRoutine(Show(Transform.GetChild(lastBtn), card));
            return;
        }
        MyDebug.Log("ec 4");
        // Without the lock, a matched card could be clicked again and start a new turn. The first
        // card is already open, so only the second is turned below.
        Lock(Transform.GetChild(lastBtn));
        Lock(card);
        Turn(card, true);
        SetBack(card, openCard);
        currentClick = 0;
        currentCorrect += 1;
        if (currentCorrect >= totalTwins)
        {
            FinishLevel(FinishDelay);
        }
    }

    private static void Lock(Transform card)
    {
        var button = card.GetComponent<Button>();
        if (button != null)
        {
            button.interactable = false;
        }
    }

    /// <summary>Shows a mismatched pair for a moment, then turns both back; clicks wait meanwhile.</summary>
    public IEnumerator Show(Transform first, Transform second)
    {
        child1 = Picture(first);
        child2 = Picture(second);
        canClick = false;
        Turn(second, true);
        yield return new WaitForSeconds(MismatchShown);
        Turn(first, false);
        Turn(second, false);
        // The backs change only after the pictures have shrunk away, and clicks return last, so no
        // new turn overlaps the closing.
        yield return new WaitForSeconds(TurnSeconds);
        SetBack(first, startCard);
        SetBack(second, startCard);
        canClick = true;
    }
}
