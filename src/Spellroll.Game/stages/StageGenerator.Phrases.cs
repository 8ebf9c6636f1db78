using Spellroll.Engine.Randomness;

namespace Spellroll.Game.Stages;

public static partial class StageGenerator
{
    /// <summary>
    /// One phrase per stage, no phrase twice: among the phrases whose letter count fits the tower
    /// (<see cref="FitsTheTower"/>), one whose timed gaps lie nearest <see cref="TargetTimedGaps"/>, so
    /// that a doubled letter or a second word does not make a stage easier than its neighbours. Where
    /// those candidates allow, the share of phrases with a doubled letter (two walls in a row with the
    /// same letter) follows a chance that rises from none at the first stage.
    /// </summary>
    private static string[] PickPhrases(int seed)
    {
        var rng = new SeededRandom(seed);
        var unused = new List<string>(Phrases);
        var picked = new string[StageCount];
        var quota = 0.0;
        var doubledSoFar = 0;
        for (var n = 1; n <= StageCount; n++)
        {
            // Both counts are candidates when the target falls half way between them.
            var target = TargetTimedGaps(n);
            var fitting = unused.Where(p => FitsTheTower(Letters(p))).ToList();
            if (fitting.Count == 0) fitting = unused;
            var nearest = fitting.Min(p => Math.Abs(TimedGaps(p) - target));
            var candidates = fitting.Where(p => Math.Abs(TimedGaps(p) - target) <= nearest + 0.5).ToList();

            // The running share of doubled-letter phrases tracks the rising chance, so they spread
            // evenly instead of clumping wherever the draws happen to fall.
            quota += DoubledChance(n);
            var doubled = candidates.Where(HasDoubledLetter).ToList();
            var plain = candidates.Except(doubled).ToList();
            var wantDoubled = doubledSoFar + 0.5 < quota;
            var pool = (wantDoubled && doubled.Count > 0) || plain.Count == 0 ? doubled : plain;
            picked[n - 1] = pool[rng.Range(0, pool.Count)];
            if (HasDoubledLetter(picked[n - 1])) doubledSoFar++;
            unused.Remove(picked[n - 1]);
        }
        return picked;
    }


    private static double DoubledChance(int n) => n == 1 ? 0 : 0.1 + 0.85 * Progress(n);

    /// <summary>Words and phrases the stages draw from, grouped by letter count (spaces skipped).</summary>
    public static readonly IReadOnlyList<string> Phrases =
    [
        "CAT", "SUN", "DOG", "HAT", "CUP", "BEE", "ZOO", "EGG", "OWL", "PIG",
        "FROG", "CAKE", "MOON", "TREE", "BOOK", "KITE", "FISH", "BALL", "DUCK", "SNOW",
        "APPLE", "HAPPY", "SMILE", "BEACH", "CLOUD", "GRASS", "SLEEP", "TIGER", "PIZZA", "SHEEP", "GREEN",
        "RED FOX", "COFFEE", "GARDEN", "PUZZLE", "CASTLE", "PLANET", "ROCKET", "COOKIE", "KITTEN", "BUTTER",
        "BALLOON", "RAINBOW", "DOLPHIN", "GOOD DAY", "BIG TREE", "BEDROOM", "PENGUIN", "PUMPKIN",
        "SWEET TEA", "SUNSHINE", "GOOD BOOK", "FOOTBALL", "SNOWBALL", "HOT COCOA", "ICE CREAM", "FULL MOON",
        "BUSY BEES", "BOOK CLUB",
        "TEDDY BEAR", "BUTTERFLY", "LEMON TREE", "BOOKSHELF", "SEASHELLS", "HAPPY DAYS", "PAPER KITE",
        "APPLE TREE", "GOOD NIGHT", "COFFEE CUP", "PUPPY PAWS", "HAPPY FEET",
        "CLEVER FOX", "SNOWY OWLS", "GOLDEN SUN",
        "GREEN GRASS", "JELLY BEANS", "PIZZA PARTY", "BUBBLE BATH", "SILLY GOOSE", "WATERMELON", "SPOTTED OWL",
        "MOONLIT SEA", "SEE YOU SOON", "MUSIC PARTY", "TOOTH FAIRY",
        "OCEAN WAVES", "SILVER MOON", "FOREST PATH", "QUIET RIVER", "MORNING DEW", "SPRING RAIN", "FRESH BREAD",
        "HAPPY PUPPY", "SUGAR PLUMS", "TINY TURTLE", "BUSY BEAVER",
        "GOOD MORNING", "SWEET DREAMS", "HELLO FRIEND", "WOODEN SPOON", "KEEP SMILING", "GREEN APPLES",
        "COTTON CANDY", "TREASURE MAP", "GRASSHOPPER", "RED BALLOONS", "TOFFEE APPLE",
        "SUNNY MEADOW", "PAPER PLANES", "MAGIC CASTLE", "PURPLE SOCKS", "CANDLE LIGHT", "BRIGHT STARS",
        "WARM BLANKET", "DANCING BEAR", "BLUE BUTTONS", "LEMON SORBET", "CHERRY TREES", "RIVER STONES",
        "SUMMER BREEZE", "ROLLER SKATES", "MERRY GO ROUND", "JUMPING JACKS", "SPLISH SPLASH", "FLOWER GARDEN",
        "PEANUT BUTTER", "WARM APPLE PIE",
        "HAPPY BIRTHDAY", "RAINBOW BRIDGE", "SNOWY MOUNTAIN", "STRAWBERRY JAM", "CHOCOLATE CHIP", "FIREFLIES GLOW",
        "HOT AIR BALLOON", "BUBBLEGUM PINK", "LITTLE RED BOAT", "PEPPERMINT TEA", "SLEEPY PUPPIES",
        "SUMMER HOLIDAY", "KEEP ON ROLLING", "KITTENS PLAYING", "BAKING COOKIES",
        "BUTTERCUP FIELD", "SUNNY AFTERNOON", "BOOKS AND COFFEE", "SEVEN SWEET PEAS", "COOKIES AND MILK",
        "BIRTHDAY BALLOON", "BIRDS IN THE TREES", "PICNIC IN THE PARK", "RAINY DAY PUDDLES", "SNOWMAN WITH A HAT",
        "PAPER BOATS FLOAT", "GOLDEN RETRIEVER", "SPOONFUL OF HONEY", "FEEDING THE DUCKS",
        "HONEYBEES BUZZING", "SUNFLOWER MEADOWS", "FOLLOW THE RAINBOW", "JUGGLING BALLOONS", "BOOK OF FAIRY TALES",
        "PENGUINS ON THE ICE", "BEDTIME STORY BOOK", "PLAYING IN THE SNOW", "SPOTTED LADYBIRDS", "BLUEBERRY MUFFINS",
        "ROLLER COASTER RIDE", "FLUFFY WHITE CLOUDS", "SWEET STRAWBERRIES", "A CUP OF HOT COCOA",
        "GREEN GRASSHOPPERS", "BUZZING BUMBLEBEES", "WOODLAND SQUIRRELS", "SNOWFLAKES FALLING",
        "BALLOONS AND BUBBLES", "BUTTERFLIES FLUTTER", "CHEERFUL GREEN TREES", "LOLLIPOPS AND TOFFEE",
        "HAPPY SUMMER HOLIDAY",
    ];
}
