-- The ranking of a class reads its children through these: those a teacher moved there, and those whose game sent the
-- class's code (compared as the view class_children compares it).
CREATE INDEX class_moves_by_class ON class_moves (class_id);
CREATE INDEX user_datas_by_class_code ON user_datas (attr_name, upper(trim(attr_value)));
