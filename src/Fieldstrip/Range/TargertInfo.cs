/*
 * Keeps one process-wide table of menu texts, shared through a static array instead of being held
 * by each component. The table exists with blank entries as soon as the class is first used, and a
 * component's start only writes the literals into it. A reader that indexes it earlier therefore
 * gets a blank text, not a failure. Language is chosen purely by index, since both languages sit
 * in the same array.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The exercise descriptions the range menu shows (its rows pick them by index): entries 4 to 12 describe
/// exercises and 13 is a story introduction, in English; entries 24 to 33 are the same in Russian. The
/// table is filled when the component starts; every other entry, and every entry before that, is empty.
/// </summary>
public class TargertInfo : Component
{
    /// <summary>How far the Russian texts sit from the English ones.</summary>
    public const int RussianOffset = 20;

    /// <summary>
    /// Static and replaceable: code that keeps its own reference to the array goes on seeing the
    /// old one after a reset, so read it through the field each time. Valid indexes are 0 to 49.
    /// </summary>
    public static string[] buttonInfo = NewTable();

    /// <summary>
    /// Repeat puts a string in all 50 slots, where a plain new array would hold nulls. The highest
    /// index written is 33, so the size leaves room above it.
    /// </summary>
    private static string[] NewTable() => Enumerable.Repeat("", 50).ToArray();

    protected override bool WantsUpdate => false;

    /// <summary>
    /// Several components starting, or one starting again after a reset, do no harm: the same
    /// literals go into the same slots.
    /// </summary>
    protected override void OnStart() => Fill();

    /// <summary>Writes the texts into the table.</summary>
    public static void Fill()
    {
        // The slot numbers here are literals, so a change to RussianOffset does not move any text;
        // both must change together. For example, exercise 4 has its Russian text at 4 + 20 = 24,
        // and the introduction at 13 + 20 = 33.
        buttonInfo[4] = " Hit every target 10 times. You have to get \n maximum hitpoints. Fire type: Semi ";
        buttonInfo[5] = " Hit every target 1 time. You have to get \n maximum hitpoints. Fire type: Semi ";
        buttonInfo[6] = " Hit every target for any time. You have to get \n maximum hitpoints.Fire type: Semi ";
        buttonInfo[7] = " Hit every target 1 time. You have to do \n it as fast as possible. Fire type: Semi ";
        buttonInfo[8] = " Hit every target 7 times. You have to get \n maximum hitpoints.Fire type: Semi ";
        buttonInfo[9] = " Hit every target. You have to hit \n maximum targets. Fire type: Semi ";
        buttonInfo[10] = " Hit every target 5 time. You have to hit \n maximum targets Fire type: Semi ";
        buttonInfo[11] = " Hit every target 5 time. You have to do \n it as fast as possible. Fire type: Auto ";
        buttonInfo[12] = " Hit every target for any time.\n You have to do it as fast as possible.\n Fire type: Semi ";
        buttonInfo[13] = " In the February of 2013 a secret military \n laboratory has been destroyed by a fragments \n of the meteorite. \n The experimental machine has been broken  \n and it caused changes in the time and space. \n During a disaster, all laboratory staff and security \n units disappeared. \n A few years later, missing people began to return. \n \n You are in the anomalous zone near the laboratory,\n which was destroyed by the meteorite. \n Time in the area is limited. You may extend the time \n by exploding blue barrels with a special substance. \n Survive in the area for the maximum time. \n Kill as much zombies as possible. ";
        // Line breaks are written into each text by hand, and differ between the languages, so a
        // reworded text needs its breaks placed again.
        buttonInfo[24] = " Пoразитe каждую цель 10 раз. Получите\n лучший   результат. Тип огня:Одиночный ";
        buttonInfo[25] = " Пoразитe каждую цель 1 раз. Получите\n лучший  результат. Тип огня:Одиночный ";
        buttonInfo[26] = " Пoразитe каждую цель  Получите лучший \n результат. Тип огня: Одиночный ";
        buttonInfo[27] = " Пoразитe каждую цель 1 раз . Сделайте это\n за минимальное  время. Тип огня:Одиночный ";
        buttonInfo[28] = " Пoразитe каждую цель 7 раз. Получите \n лучший результат. Тип огня:Одиночный ";
        buttonInfo[29] = " Пoразитe каждую цель . Поразите все\n  цели на площадке.Тип огня:Одиночный  ";
        buttonInfo[30] = " Пoразитe каждую цель 5 раз .Поразите все\n цели на площадке. Тип огня:Одиночный ";
        buttonInfo[31] = " Пoразитe каждую цель 5 раз .Сделайте это\n за минимальное время. Тип огня:Автоматический  ";
        buttonInfo[32] = " Пoразитe каждую цель  . Сделайте это\n за минимальное время. Тип огня:Одиночный ";
        buttonInfo[33] = " В феврале 2013 года  осколки метеорита,\n разрушили секретную военную лабораторию.\n Поврежденная, экспериментальная установка, \n вызвала  изменение свойств пространства и\n времени.\n Во время катастрофы, весь персонал лаборатории и \n спасательные подразделения исчезли.\n Через несколько лет,  пропавшие люди начали\n возвращаться.\n \n Вы находитесь в аномальной зоне, \n рядом, с разрушенной метеоритом, лабораторией.\n Время нахождения в зоне ограничено.\n Продлить время , можно взрывая синие бочки,\n со специальным веществом.\n Продержитесь в зоне максимальное время.\n Уничтожьте, как можно больше,\n нападающих на вас зомби.";
    }

    /// <summary>
    /// Swaps in a new blank table without refilling it; texts return only when Fill runs again.
    /// </summary>
    public static void ResetForTests() => buttonInfo = NewTable();
}
