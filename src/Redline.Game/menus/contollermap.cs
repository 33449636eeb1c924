/*
 * Moves a selection over three pause-menu rows and runs the chosen one. Each frame Update turns
 * input into a step, shifts the shared index options, repaints the rows from it, and on confirm
 * hands over to Run, which calls the matching PauseMenu method.
 */
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>
/// The pause menu's gamepad and keyboard cursor: resume, restart, back to the menu. It counts
/// real time, so it steps while the ride is frozen. It sits on the pause panel.
/// </summary>
public sealed class contollermap : Behaviour
{
    public int options;
    /// <summary>
    /// Passed by ref to MenuAxisStep.Vertical, so its value carries over between frames.
    /// </summary>
    [NotCopied] private float _timer;
    public bool isonline;
    public Color negro;
    public Color blanco;
    public Color normalcolor;
    public Color azulcolor;
    public Image? img1;
    public Image? img2;
    public Image? img3;
    public Image? bt1;
    public Image? bt2;
    public Image? bt3;
    public AudioSource? soundbutt;
    public PauseMenu? pausescript;

    protected override void Update()
    {
        var step = MenuAxisStep.Vertical(Input, Time, ref _timer);
        // The index stops at both ends without wrapping: at 2 a further positive step changes
        // nothing and plays no sound.
        if (step > 0 && options <= 1)
        {
            options++;
            soundbutt?.Play();
        }
        else if (step < 0 && options > 0)
        {
            options--;
            soundbutt?.Play();
        }

        Span<Image?> pictures = [img1, img2, img3];
        Span<Image?> buttons = [bt1, bt2, bt3];
        // Repainted every frame, so a change to options from outside shows too; unassigned images
        // are skipped.
        for (var i = 0; i < 3; i++)
        {
            pictures[i]?.Color = i == options ? blanco : negro;
            buttons[i]?.Color = i == options ? azulcolor : normalcolor;
        }

        // Read after the step, so a step and a confirm in one frame act on the new row.
        if (MenuAxisStep.Confirm(Input) && pausescript is { } pause)
        {
            Run(pause);
        }
    }

    private void Run(PauseMenu pause)
    {
        // The case numbers must match the image order above; any other value does nothing.
        switch (options)
        {
            case 0:
                pause.Resume();
                break;
            case 1:
                if (isonline)
                {
                    pause.LoadRestartOnline();
                }
                else
                {
                    pause.LoadRestart();
                }

                break;
            case 2:
                if (isonline)
                {
                    pause.LoadMenuOnline();
                }
                else
                {
                    pause.LoadMenu();
                }

                break;
        }
    }
}
