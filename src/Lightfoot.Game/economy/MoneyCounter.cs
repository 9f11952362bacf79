using System.Globalization;
using Lightfoot.Engine.Tweening;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.Economy;

/// <summary>
/// A money label that follows the balance: it counts up (or down) to each new balance over a second
/// and drops a few coins when the balance falls.
/// </summary>
public sealed class MoneyCounter : MonoBehaviour
{
    public Text? moneyText;
    public Lightfoot.Game.UI.IconBurst? moneyDecreasedEffect;
    public int previousMoney;

    Tween? count;

    public override void OnEnable()
    {
        CurrenciesManager.OnMoneyChanged += CurrenciesManager_OnMoneyChanged;
        previousMoney = CurrenciesManager.Money;
        count.Kill();
        Show(previousMoney);
    }

    public override void OnDisable()
    {
        CurrenciesManager.OnMoneyChanged -= CurrenciesManager_OnMoneyChanged;
        count.Kill();
    }

    void CurrenciesManager_OnMoneyChanged(int money)
    {
        if (money < previousMoney) moneyDecreasedEffect?.Play();
        count.Kill();
        float shown = previousMoney;
        // Counts on real time so a balance that changes during a death's slow motion still lands.
        count = DOTween.To(() => shown, v =>
        {
            shown = v;
            Show((int)v);
        }, money, 1f).SetUpdate(true).SetTarget(this);
        // The next change starts from this balance, wherever the count on screen has got to.
        previousMoney = money;
    }

    void Show(int money)
    {
        if (moneyText is not null) moneyText.text = money.ToString(CultureInfo.InvariantCulture);
    }
}
