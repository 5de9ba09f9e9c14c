using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.show.GameShow;

/// <summary>
/// Right or wrong: a statement about a member (her name, then her birth year) or about the song that plays;
/// the player says whether it is right or wrong before the countdown of 3, 3.5 and 4 seconds ends.
/// </summary>
public sealed class MD_Wrong : ShowModule
{
    public TimerControl? _TIMER;
    public GameObject? _OBJ_Timer;
    public Image? thePortrait;
    public Label? theName;
    /// <summary>What the statement is about this turn ("Her name is…"); optional.</summary>
    public Label? _PromptText;
    /// <summary>The expected answer: true when the shown statement is the wrong one.</summary>
    public bool _CORRECT_CHOOSE;
    public float _Duraforaturn = 3f;
    public AudioSource? mPLAYER;
    /// <summary>Songs tried before a song turn goes on without sound.</summary>
    public int songAttempts = 4;

    public int ShownMember { get; private set; } = -1;
    public int PlayedSong { get; private set; } = -1;
    public string RightStatement { get; private set; } = "";
    public string WrongStatement { get; private set; } = "";
    /// <summary>The song's decode in flight (song turns only).</summary>
    public AudioClipLoad? SongLoad { get; private set; }

    public override string Title => "Right or Wrong";

    public static readonly string[] Prompts = { "Her name is…", "She was…", "Now playing…" };

    // Prepares within the message, not over two frames: it has no slots to wire, only its song player to make,
    // and a song of the last play must stop before the introduction shows.
    public override void LetsPlayModule()
    {
        StopAllCoroutines();
        BeginPreparation();
        mPLAYER ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        mPLAYER.PlayOnAwake = false;
        mPLAYER.Loop = false;
        TakePortraits();
        imInited = true;
        _PN_Info?.SetActive(true);
        _PN_PlayArea?.SetActive(false);
        _OBJ_Timer?.SetActive(false);
    }

    public override void ANewTurn() => StartCoroutine(RunMakeNewTurn());

    /// <summary>The first entry of <paramref name="table"/> that differs from <paramref name="right"/>.</summary>
    public static string FirstOther(string right, string[] table) =>
        UTIL_Gameplay.WrongAnswerFromArray(right, table)?.FirstOrDefault() ?? right;

    private IEnumerator RunMakeNewTurn()
    {
        _PN_Info?.SetActive(false);
        _PN_PlayArea?.SetActive(false);
        yield return new WaitForSeconds(0.5f);

        int a = ShownMember = Engine.Random.Range(0, MyConstant._Members.Length);
        if (thePortrait != null && a < mAvatars.Length) thePortrait.Sprite = mAvatars[a];
        RightStatement = MyConstant._Members[a];
        WrongStatement = FirstOther(RightStatement, MyConstant._Members);
        PlayedSong = -1;

        if (_turnProgress == 1)
        {
            var years = UTIL_String.GetStringFromAnIntString(MyConstant._Birthdays);
            string year = MyConstant._Birthdays[a].ToString(CultureInfo.InvariantCulture);
            RightStatement = "born in " + year;
            WrongStatement = "born in " + FirstOther(year, years);
        }
        else if (_turnProgress == 2)
        {
            AudioClip? clip = null;
            for (int attempt = 0; attempt < songAttempts && clip == null; attempt++)
            {
                int song = Engine.Random.Range(0, MyConstant._LIBofSONG.Length);
                RightStatement = MyConstant._LIBofSONG[song];
                WrongStatement = FirstOther(RightStatement, MyConstant._LIBofSONG);
                PlayedSong = song;
                var load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(song);
                yield return load;
                clip = load.Clip;
            }
            if (clip != null && mPLAYER != null)
            {
                mPLAYER.Stop();
                mPLAYER.Clip = clip;
                mPLAYER.Position = 0;
                mPLAYER.Play();
            }
        }

        if (_PromptText != null) _PromptText.Text = Prompts[Math.Min(_turnProgress, Prompts.Length - 1)];
        _PN_PlayArea?.SetActive(true);
        _OBJ_Timer?.SetActive(true);
        bool showRight = UTIL_Numbers.ChanceByPercentage(50);
        if (theName != null) theName.Text = showRight ? RightStatement : WrongStatement;
        _CORRECT_CHOOSE = !showRight;
        canClick = true;
        _TIMER?.StartCountDown(_Duraforaturn + 0.5f * _turnProgress, WhenTimeUp);
    }

    /// <summary>The answer buttons: true claims the statement is wrong, false that it is right.</summary>
    public void UserAnswer(bool uChoice)
    {
        if (!canClick) return;
        StartCoroutine(RunTurnEnd(uChoice == _CORRECT_CHOOSE));
    }

    public void WhenTimeUp()
    {
        if (!canClick) return;
        StartCoroutine(RunTurnEnd(false));
    }

    private IEnumerator RunTurnEnd(bool right)
    {
        canClick = false;
        _TIMER?.OnPause();
        mPLAYER?.Stop();
        if (right)
        {
            Sound?.PlaySoundCorrect();
            _SuccessCount += 1;
        }
        else
        {
            Sound?.PlaySoundWrong1();
        }
        yield return new WaitForSeconds(0.5f);
        TurnOver();
    }

    protected override void OnDisable() => mPLAYER?.Stop();
}
