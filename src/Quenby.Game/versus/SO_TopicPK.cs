using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>A versus topic's popup details, loaded from "SO_Topic/Topic_" + id.</summary>
public class SO_TopicPK : SO_Base
{
    /// <summary>The card picture's own sprite (kept with the topic; the popup shows <see cref="_spriteTopic"/>).</summary>
    public Sprite? _spriteNameTopic;
    public string _topicName = "";
    public Sprite? _spriteTopic;
    public string _decriptionTopic = "";

    public const string PathPrefix = "SO_Topic/Topic_";

    public static string Path(int id) => PathPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the six topics; their pictures are drawn when a topic is first loaded.</summary>
    public static void RegisterAll(ResourceRegistry reg)
    {
        foreach (var t in Topics.All)
        {
            var topic = t;
            reg.RegisterLazy(Path(topic.Id), () =>
            {
                var pic = reg.Load<Sprite>(topic.Picture);
                return new SO_TopicPK
                {
                    name = "Topic_" + topic.Id,
                    _topicName = topic.Title,
                    _decriptionTopic = topic.Description,
                    _spriteTopic = pic,
                    _spriteNameTopic = pic,
                };
            });
        }
    }
}
