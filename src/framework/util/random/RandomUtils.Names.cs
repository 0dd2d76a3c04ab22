namespace Quillmere;

public static partial class RandomUtils
{
    // Sample words for the two name chains: the first part (adjectives, titles, first names, numbers, a few
    // emoticons) and the part that may follow it (nouns, names, years). Words shorter than three letters do not
    // enter the chains.
    private const string FirstNameSamples = "happy,lucky,sneaky,brave,jolly,mighty,silly,swift,clever,grumpy,sleepy,fuzzy,shiny,cosmic,rusty,noble,wild,tiny,giant,crazy,super,captain,major,doctor,professor,king,queen,prince,princess,lord,lady,sir,master,chief,baron,duke,agent,ninja,pirate,wizard,ranger,knight,sultan,alex,sam,max,leo,mia,nina,omar,sara,reza,ali,dara,kian,lena,rosa,hugo,ivan,yara,zane,noor,tara,milo,otto,ella,finn,jade,kaveh,parisa,babak,shirin,arash,laleh,nima,mina,one,two,three,seven,nine,ten,twelve,hundred,zero,double,triple,mega,ultra,turbo,hyper,neo,pro,epic,xoxo,lol,hehe,yay,woot,haha,uwu,owo";

    private const string LastNameSamples = "fox,wolf,bear,tiger,eagle,hawk,lion,panda,otter,falcon,dragon,phoenix,cobra,viper,shark,rider,hunter,gamer,master,slayer,storm,blade,shadow,flame,frost,stone,river,star,moon,comet,rocket,pixel,arrow,hammer,castle,caravan,jack,mike,tom,john,omid,sina,bahram,farid,darius,cyrus,1999,2000,2001,2010,2024,007,123,404,777,999";

    /// <summary>
    /// A player-like name: the next first part, with a second part appended half of the time; when the two are
    /// longer than <paramref name="length"/> together, the first part alone (which may itself be longer).
    /// </summary>
    public static string GetRandomName(int length)
    {
        var state = State;
        state.FirstNames ??= new NameGenerator(FirstNameSamples, 2, 6);
        state.LastNames ??= new NameGenerator(LastNameSamples, 2, 3);
        var first = state.FirstNames.NextName;
        var name = RandomSource.Value() > 0.5f ? first + state.LastNames.NextName : first;
        return name.Length > length ? first : name;
    }
}
