using System.Globalization;
using CarWash.Game.Core;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    private static readonly int[] SoapPrices = [20, 30, 40, 50, 60];
    private static readonly int[] WaterPrices = [70, 80, 90, 100, 110];
    private static readonly int[] FoamPrices = [25, 35, 45, 55, 65];
    private static readonly int[] ShinePrices = [120, 130, 140, 150, 160];

    /// <summary>The in-scene main-menu panel with the Play control.</summary>
    public SceneObject mainMenuPanel = null!;

    /// <summary>The wash-screen panel.</summary>
    public SceneObject gameplayPanel = null!;

    /// <summary>The order panel with accept and decline.</summary>
    public SceneObject orderPanel = null!;

    /// <summary>Shown while the player drives the accepted car to its spot.</summary>
    public SceneObject customerWaitingMessage = null!;

    /// <summary>Price of the soap stage.</summary>
    public int currentSoapPrice;

    /// <summary>Price of the water stage.</summary>
    public int currentWaterPrice;

    /// <summary>Price of the foam stage.</summary>
    public int currentFoamPrice;

    /// <summary>Price of the shine stage.</summary>
    public int currentShinePrice;

    /// <summary>Sum of the four stage prices; what the order pays.</summary>
    public int currentTotalOrderPrice;

    /// <summary>Shows the soap price.</summary>
    public TextLabel soapPriceText = null!;

    /// <summary>Shows the water price.</summary>
    public TextLabel waterPriceText = null!;

    /// <summary>Shows the foam price.</summary>
    public TextLabel foamPriceText = null!;

    /// <summary>Shows the shine price.</summary>
    public TextLabel shinePriceText = null!;

    /// <summary>Shows the total.</summary>
    public TextLabel totalOrderPriceText = null!;

    /// <summary>Draws the order's four stage prices, each from its own list, and shows them with their total.</summary>
    public void CalculateCurrentOrderPrice()
    {
        currentSoapPrice = Draw(SoapPrices);
        currentWaterPrice = Draw(WaterPrices);
        currentFoamPrice = Draw(FoamPrices);
        currentShinePrice = Draw(ShinePrices);
        soapPriceText.Text = Decimal(currentSoapPrice);
        waterPriceText.Text = Decimal(currentWaterPrice);
        foamPriceText.Text = Decimal(currentFoamPrice);
        shinePriceText.Text = Decimal(currentShinePrice);
        currentTotalOrderPrice = currentSoapPrice + currentWaterPrice + currentFoamPrice + currentShinePrice;
        totalOrderPriceText.Text = Decimal(currentTotalOrderPrice);
    }

    /// <summary>Play control of the main view: starts an order and opens the order panel.</summary>
    public void PlayButtonPressed()
    {
        var game = GameManager.instance!;
        mainMenuPanel.SetActive(false);
        game.mainMenuData.SetActive(false);
        game.mainCarWashDataParent.SetActive(true);
        game.GenerateRandomOrder();
        game.mainToolsParent.SetActive(false);
        gameplayPanel.SetActive(false);
        orderPanel.SetActive(true);
        blinkAnimation.Play();
        Feedback.ButtonSound();
        Feedback.Interstitial();
    }

    /// <summary>Accept control: hands the car to the player to drive to the spot.</summary>
    public void AcceptOrderButton()
    {
        var game = GameManager.instance!;
        orderPanel.SetActive(false);
        game.mainCarWashDataParent.SetActive(false);
        game.EnableTheCarController();
        Feedback.ButtonSound();
        customerWaitingMessage.SetActive(true);
    }

    /// <summary>Decline control: back to the main view.</summary>
    public void DeclineOrderButton()
    {
        var game = GameManager.instance!;
        mainMenuPanel.SetActive(true);
        game.mainMenuData.SetActive(true);
        game.mainCarWashDataParent.SetActive(false);
        orderPanel.SetActive(false);
        gameplayPanel.SetActive(false);
        blinkAnimation.Play();
        Feedback.ButtonSound();
        customerWaitingMessage.SetActive(false);
        Feedback.Interstitial();
    }

    private int Draw(int[] prices) => prices[Engine.Random.Range(0, prices.Length)];

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
